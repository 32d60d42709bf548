/*
 * Walks the public instance fields of Saver by reflection, changes them one after another in a
 * live scene and compares GameStateHash before and after each change.
 */
using System.Reflection;
using Brimfall.Core;
using BrimfallGame;

namespace Brimfall.Game.Tests.Replay;

public sealed class GameStateHashTests
{
    /// <summary>A field added to the saved record and left out of the replay's state check would let a replay
    /// drift unnoticed: every field must move the hash.</summary>
    [Fact]
    public void EveryFieldOfTheSavedRecordMovesTheHash()
    {
        using var scene = GameSceneFixture.Start();
        var saver = Data.saver;
        foreach (var field in typeof(Saver).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Taken anew for each field, since earlier changes are not undone and the hash keeps
            // moving.
            ulong before = GameStateHash.Of(scene.Scene);
            object? old = field.GetValue(saver);
            // The case follows the value held, not the declared type, so a null field also ends in
            // the failing default. A field of a new type needs a case here.
            switch (old)
            {
                case int i: field.SetValue(saver, i + 1); break;
                case long l: field.SetValue(saver, l + 1); break;
                case float f: field.SetValue(saver, f + 1f); break;
                case bool b: field.SetValue(saver, !b); break;
                case List<int> list: list.Add(7); break;
                // Needs at least one ship in the list; flipping a flag inside it checks that the
                // hash looks into the elements.
                case List<ShipData> ships: ships[0].bought = !ships[0].bought; break;
                case List<BackGroundData> backs: backs[0].bought = !backs[0].bought; break;
                default: Assert.Fail($"Saver.{field.Name} is of a kind the state check does not know: {field.FieldType}"); break;
            }
            Assert.True(before != GameStateHash.Of(scene.Scene), $"Saver.{field.Name} does not change the replay's state check");
        }
    }
}
