/*
 * Completes a scene with the controllers it lacks, looking each one up first so that an existing
 * instance is kept and a second call adds no duplicates.
 */
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Ship;

/// <summary>Adds the flow and playfield singletons the scene does not build yet.</summary>
internal static class TeamStandIns
{
    public static void Add(Scene s)
    {
        if (s.FindComponent<GameController>(true) == null) s.CreateObject("GameController").AddComponent<GameController>();
        if (s.FindComponent<AudioManager>(true) == null) s.CreateObject("AudioManager").AddComponent<AudioManager>();
        if (s.FindComponent<DiceSpawner>(true) == null) s.CreateObject("DiceSpawner").AddComponent<DiceSpawner>();
        if (s.FindComponent<LevelPlayer>(true) == null) s.CreateObject("LevelPlayer").AddComponent<LevelPlayer>();
        var gc = s.FindComponent<GameController>(true)!;
        // Runs after the lookups above, so a controller exists by now. An assigned drone
        // controller is kept, and a scene without one leaves the field null.
        gc._miniDroneController ??= s.FindComponent<Brimfall.Ship.MiniDroneController>(true);
    }
}
