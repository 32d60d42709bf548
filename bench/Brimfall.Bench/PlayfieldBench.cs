namespace Brimfall.Bench;

/// <summary>The heavy playfield: generated level index 199 filled to the 30 meteors of the window's --stress level
/// (its own entries repeated), triple fire with the side guns, the drone and the laser, 40 coins lying about, the
/// ship protected so the level keeps running.</summary>
public static class PlayfieldBench
{
    public static int Run(int frames, bool allocProbe)
    {
        var field = HeavyPlayfield.Start(Weapons.All, minMeteors: HeavyPlayfield.StressMeteors);
        Console.WriteLine($"playfield: generated level index {HeavyPlayfield.LevelIndex} filled to {field.Limit} meteors on the field, " +
                          $"triple fire + side guns + drone + laser, {HeavyPlayfield.Coins} coins, the ship invulnerable");
        var result = PlayfieldRun.Measure(field, frames, allocProbe);
        PlayfieldRun.Print($"{result.Times.Count} warm frames in {PlayfieldRun.WindowFrames}-frame windows", result);
        return 0;
    }
}
