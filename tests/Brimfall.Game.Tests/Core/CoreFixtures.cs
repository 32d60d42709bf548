/*
 * Builds tuning sets, player records and a published Data for tests that need no scene. Set and
 * Record give matching catalogues when called with the same sizes, and NewData joins them to a log
 * the test can read. NewData also writes Data's static members, so a call replaces what an earlier
 * test left there.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

internal static class CoreFixtures
{
    /// <summary>A tuning set with the given catalogue sizes and the game's usual upgrade tables.</summary>
    public static Consts Set(int ships = 15, int backgrounds = 12)
    {
        var set = new Consts
        {
            upgradeValue = new() { 1f, 5f, 1f, 1f },
            upgradeStep = new() { 0.1f, 1f, 0.1f, 0.1f },
            difMult = new() { 3.5f, 4f, 4.5f, 5f },
        };
        // Ship 0 is Included at price 0; the others are Normal at 100 per index, so ship 3 costs
        // 300.
        for (int i = 0; i < ships; i++) set.shipPrices.Add(new ShipPrice { statusShip = i == 0 ? StatusShip.Included : StatusShip.Normal, Price = 100 * i });
        for (int i = 0; i < backgrounds; i++) set.backgroundPrice.Add(new BackgroundPrice { statusShip = i < 3 ? StatusShip.Included : StatusShip.Normal, Price = 100 * i });
        return set;
    }

    /// <summary>
    /// The last argument lists ship indexes, not a count: Record(15, 12, 0) owns ship 0 alone.
    /// </summary>
    public static Saver Record(int ships, int backgrounds, params int[] ownedShips)
    {
        var record = new Saver { upgradesLvl = new() { 0, 0, 0, 0 } };
        for (int i = 0; i < ships; i++) record.ships.Add(new ShipData { bought = Array.IndexOf(ownedShips, i) >= 0 });
        for (int i = 0; i < backgrounds; i++) record.backGround.Add(new BackGroundData { bought = i == 0 });
        return record;
    }

    public static (Data Data, MemoryLogSink Sink) NewData(Consts normal, Saver initial, Consts? special = null)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var data = new Data { _consts = normal, constsSpecial = special ?? Set(), _saver = initial, log = log };
        Data.Publish(data);
        // The statics must point at the same objects as the instance, or a test would check a set
        // the code never changed.
        Data.saver = initial;
        Data.consts = normal;
        return (data, sink);
    }

    public static bool[] Owned(List<ShipData> ships) => ships.Select(s => s.bought).ToArray();
    public static bool[] Owned(List<BackGroundData> backs) => backs.Select(b => b.bought).ToArray();
}
