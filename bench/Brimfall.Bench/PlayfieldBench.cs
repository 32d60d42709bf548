namespace Brimfall.Bench;

/// <summary>The heavy playfield: generated level index 199 at its meteor limit, triple fire with the side guns,
/// the drone and the laser, 40 coins lying about, the ship protected so the level keeps running.</summary>
public static class PlayfieldBench
{
    public static int Run(int frames, bool allocProbe)
    {
        var field = HeavyPlayfield.Start(Weapons.All);
        Console.WriteLine($"playfield: generated level index {HeavyPlayfield.LevelIndex} at its meteor limit ({field.Limit}), " +
                          $"triple fire + side guns + drone + laser, {HeavyPlayfield.Coins} coins, the ship invulnerable");
        var result = PlayfieldRun.Measure(field, frames, allocProbe);
        PlayfieldRun.Print($"{result.Times.Count} warm frames in {PlayfieldRun.WindowFrames}-frame windows", result);
        return 0;
    }
}
