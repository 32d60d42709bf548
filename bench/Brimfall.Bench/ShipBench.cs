namespace Brimfall.Bench;

/// <summary>The heavy playfield once per weapon set, each in a fresh scene, from the plain cannon to everything
/// at once; the same figures as the playfield bench for each.</summary>
public static class ShipBench
{
    private static readonly (string Name, Weapons Weapons)[] Sets =
    [
        ("cannon", Weapons.Cannon),
        ("triple fire", Weapons.TripleFire),
        ("triple fire + side guns", Weapons.TripleFire | Weapons.SideGuns),
        ("triple fire + side guns + drone", Weapons.TripleFire | Weapons.SideGuns | Weapons.Drone),
        ("laser", Weapons.Laser),
        ("everything: triple fire + side guns + drone + laser", Weapons.All),
    ];

    public static int Run(int frames, bool allocProbe)
    {
        Console.WriteLine($"ship: each weapon set on generated level index {HeavyPlayfield.LevelIndex} at its meteor limit, {HeavyPlayfield.Coins} coins, the ship invulnerable");
        foreach (var (name, weapons) in Sets)
        {
            var field = HeavyPlayfield.Start(weapons);
            PlayfieldRun.Print(name, PlayfieldRun.Measure(field, frames, allocProbe));
        }
        return 0;
    }
}
