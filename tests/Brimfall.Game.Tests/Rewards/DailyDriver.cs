using Brimfall.Platform.Core;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Rewards;

namespace Brimfall.Game.Tests.Rewards;

/// <summary>The daily prize and gift as a player meets them.</summary>
internal static class DailyDriver
{
    public static CaseControll Daily(this GameSceneFixture scene) => scene.Game._caseControll;

    public static DailyBonusView Calendar(this GameSceneFixture scene) => scene.Daily()._dailyDonusView!;

    public static DailyGiftButton GiftButton(this GameSceneFixture scene) => scene.Scene.FindComponent<DailyGiftButton>(includeInactive: true)!;

    public static DailyGiftCase Gift(this GameSceneFixture scene) => scene.Scene.FindComponent<DailyGiftCase>(includeInactive: true)!;

    public static int CaseCount(this GameSceneFixture scene) => scene.Prefs.GetInt(CaseControll.CaseCountKey, 0);

    public static long Stamp(this GameSceneFixture scene) => scene.Prefs.GetTicks(CaseControll.SaveCaseTimeKey);

    public static Button Control(GameObject? o) => o!.GetComponent<Button>()!;

    /// <summary>A press and release anywhere (the chest opens on any press).</summary>
    public static void TapScreen(this GameSceneFixture scene)
    {
        scene.Host.TouchAt(0.5f, 0.5f);
        scene.Step();
        scene.Host.Release();
        scene.Step();
    }

    /// <summary>Prefs of a player who has taken <paramref name="daysTaken"/> calendar days, the last one
    /// <paramref name="hoursAgo"/> hours ago.</summary>
    public static MemoryPrefs TakenDays(int daysTaken, double hoursAgo)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(CaseControll.CaseCountKey, daysTaken);
        prefs.SetInt(CaseControll.FirstDayKey, 1);
        prefs.SetTicks(CaseControll.SaveCaseTimeKey, Platform.Hosting.HeadlessHost.DefaultStartTicks - TimeSpan.FromHours(hoursAgo).Ticks);
        return prefs;
    }
}
