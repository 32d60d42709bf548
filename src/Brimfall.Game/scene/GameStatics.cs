using System.Reflection;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Scenes;

/// <summary>For hosts that build the game scene many times in one process (tests, the benches): clears every
/// static slot of the game's singletons (fields of a type holding that type or a component) and the shared
/// record, so a new scene never sees the last one's objects. Read-only holders are left alone.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        foreach (var type in typeof(GameController).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.FieldType.IsValueType) continue;
                if (field.FieldType == type || typeof(Component).IsAssignableFrom(field.FieldType)) field.SetValue(null, null);
            }
        }
        Data.saver = new Saver();
        Data.consts = new Consts();
        InitBackend.Initialized = false;
    }
}
