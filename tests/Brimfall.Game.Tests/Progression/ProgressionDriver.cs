using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Storage;
using Brimfall.Progression;
using BrimfallGame;

namespace Brimfall.Game.Tests.Progression;

/// <summary>Scenes for the upgrade panel and offline income: a player past the first level, so the whole main
/// screen is there and the tutorial stays out of the way.</summary>
internal static class ProgressionDriver
{
    public static MemoryPrefs Returning(int money = 0, int[]? levels = null, Action<MemoryPrefs>? more = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(Data.SaveKey, JsonRecords.Write(new Saver { lvl = 1, money = money, upgradesLvl = [.. levels ?? [0, 0, 0, 0]] }));
        prefs.SetInt(StarterTutorial.WaveKey, 2);
        more?.Invoke(prefs);
        return prefs;
    }

    public static GameSceneFixture StartReturning(int money = 0, int[]? levels = null, Action<MemoryPrefs>? more = null) =>
        GameSceneFixture.Start(Returning(money, levels, more));

    public static UIUpPowerControll Panel => UIUpPowerControll.Required;

    public static int Played(this GameSceneFixture scene, string clip) => scene.Host.Audio.Played.Count(p => p.Clip == clip);

    public static int Events(this GameSceneFixture scene, string name) => scene.CountLogged("LogGame " + name);

    public static bool EventsStartingWith(this GameSceneFixture scene, string prefix) =>
        scene.Host.LogLines.Lines.Any(l => l.Message.StartsWith("LogGame " + prefix, StringComparison.Ordinal));

    /// <summary>Writes the offline-income stamp as if taken <paramref name="ago"/> before the host's clock.</summary>
    public static void Stamp(MemoryPrefs prefs, long nowTicks, TimeSpan ago, bool inPlay)
    {
        prefs.SetString(BusinessManager.TimeProfitKey, (nowTicks - ago.Ticks).ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetInt(BusinessManager.TimeProfitGameModKey, inPlay ? 1 : 0);
    }
}
