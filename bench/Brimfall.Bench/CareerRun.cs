using Brimfall.Flow;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Storage;
using Brimfall.Progression;
using Brimfall.Rewards;
using Brimfall.Scenes;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>One attempt at a level within a career.</summary>
public sealed record Attempt(int Level, bool Won, float Seconds, float PlaySeconds, int CoinsEarned, int[] Upgrades, long NextPrice, int Day);

/// <summary>A career from a fresh save: every attempt is a fresh game scene over the same saved store, as if
/// the game were started again for it. Before each attempt the player spends its coins on the upgrade panel
/// (the cheapest of damage, fire rate and revenue, bought with the panel's own button) and then plays; after a
/// win it waits for the drum and the award shower and presses OK (which brings the daily prize when one is
/// due; a chest is tapped open); after a loss it presses TRY AGAIN. Play time is counted in every frame of the
/// attempt plus a few seconds on the main screen; every <see cref="PlayMinutesPerDay"/> minutes of play the
/// clock moves on a day, so the daily prizes come as they would to someone playing that long a day (the
/// offline income of the night is left out: the stamp is moved along with the clock).</summary>
public static class CareerRun
{
    public const float FrameTime = 1f / 60f;
    public const float PlayMinutesPerDay = 30f;
    private const float MainScreenSeconds = 3f;
    private const int MaxAttempts = 2000;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("BENCH_TRACE") == "1";

    public static List<Attempt> Run(int seed, int lastLevel, float maxSeconds, Func<int, IScriptedPlayer> player)
    {
        var prefs = new MemoryPrefs();
        var attempts = new List<Attempt>();
        float played = 0f;
        long start = HeadlessHost.DefaultStartTicks;
        for (int n = 0; n < MaxAttempts; n++)
        {
            int day = (int)(played / (PlayMinutesPerDay * 60f));
            long ticks = start + TimeSpan.FromDays(day).Ticks + TimeSpan.FromSeconds(played - day * PlayMinutesPerDay * 60f).Ticks;
            // No offline income for the time between play days.
            prefs.SetDecimalString(BusinessManager.TimeProfitKey, ticks);
            prefs.SetInt(BusinessManager.TimeProfitGameModKey, 0);

            var host = NewHost(seed * 7919 + n, prefs, ticks);
            var saver = Data.saver;
            if (saver.lvl >= lastLevel) break;
            int moneyBefore = saver.money;
            SpendCoins();
            int[] upgrades = [.. saver.upgradesLvl];
            long nextPrice = Math.Min(Data.GetPrice(0), Data.GetPrice(1));
            int level = saver.lvl;
            int spent = moneyBefore - saver.money;

            var r = PlayAttempt(host, player(seed * 104729 + n), maxSeconds);
            Data.Required.SaveDataToStore(host.Prefs);
            float seconds = r.Frames * FrameTime + MainScreenSeconds;
            played += seconds;
            attempts.Add(new Attempt(level + 1, r.Won, r.LevelSeconds, seconds, Data.saver.money - moneyBefore + spent, upgrades, nextPrice, day));
        }
        return attempts;
    }

    public const string AssetsVariable = "BENCH_ASSETS";

    /// <summary>The designer data played: the build's own, or another folder (to try a tuning).</summary>
    public static string AssetsDirectory => Environment.GetEnvironmentVariable(AssetsVariable) is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "assets");

    public static HeadlessHost NewHost(int seed, MemoryPrefs? prefs = null, long? ticks = null)
    {
        var host = new HeadlessHost(seed, prefs: prefs, startTicks: ticks) { FrameDelta = FrameTime };
        var setup = new GameSetup { AssetsDirectory = AssetsDirectory };
        GameStatics.Reset();
        host.Build(s => GameSceneBuilder.Build(s, setup));
        host.Step();
        return host;
    }

    /// <summary>Buys levels with the upgrade panel's own button while the cheapest of damage, fire rate and
    /// revenue is affordable.</summary>
    public static void SpendCoins()
    {
        var panel = UIUpPowerControll.instance;
        if (panel == null) return;
        for (int guard = 0; guard < 1000; guard++)
        {
            int best = 0;
            for (int t = 1; t <= 2; t++) if (Data.GetPrice(t) < Data.GetPrice(best)) best = t;
            if (Data.GetPrice(best) > Data.saver.money) break;
            int before = Data.saver.upgradesLvl[best];
            panel.ChangeNumSlotBase(best);
            panel.UpPower();
            if (Data.saver.upgradesLvl[best] == before) break;
        }
    }

    private sealed record Outcome(bool Won, float LevelSeconds, int Frames);

    private static Outcome PlayAttempt(HeadlessHost host, IScriptedPlayer player, float maxSeconds)
    {
        var game = GameController.Required;
        var saver = Data.saver;
        int index = saver.lvl;
        game.StandardLevelStart();
        int frames = 0, limit = (int)(maxSeconds / FrameTime);
        float t = 0f;
        bool won = false;
        for (; frames < limit; frames++)
        {
            player.Drive(host, t);
            host.Step();
            t += FrameTime;
            if (saver.lvl > index) { won = true; break; }
            if (game.status != StatusType.game) break;
        }
        host.Release();
        float levelSeconds = t;
        if (won)
        {
            // The win window: the drum turns and pays, the awards fly in, then OK.
            var win = game.windowGameController;
            if (win.isBossLevel || LevelPlayerIsBoss())
            {
                // The boss's chest: open it, tap it, close it.
                frames += Until(host, () => win._windowsWin.activeInHierarchy, 30f);
                frames += Seconds(host, 1f);
                win.OpenPrize();
                host.TouchAt(0.5f, 0.5f);
                host.Step();
                host.Release();
                frames += 1 + Seconds(host, 3f);
                win.ClosePrizeWindow();
            }
            int waited = Until(host, () => win._buttonOK.interactable && win._buttonOK.isActiveAndEnabled, 60f);
            frames += waited;
            if (Trace) Console.Error.WriteLine($"  won level {index + 1} in {levelSeconds:0.0} s; OK pressable after {waited * FrameTime:0.0} s, {Data.saver.money} coins");
            frames += Seconds(host, 0.5f);
            if (win._buttonOK.interactable && win._buttonOK.isActiveAndEnabled) win._buttonOK.onClick.Invoke();
            // On the main screen the calendar and the chest wait for an idle moment; the player looks at the
            // upgrades meanwhile (star pop-ups on the way are taken).
            var chest = game._caseControll;
            frames += Until(host, () => chest.IsOpen, 8f);
            if (chest._dailyDonusView is { } calendar && calendar.gameObject.activeSelf)
            {
                // The calendar: take the day's prize, which the chest then shows and pays.
                frames += Until(host, () => calendar._getButton is { interactable: true } b && b.isActiveAndEnabled, 5f);
                if (calendar._getButton is { } get && get.interactable) get.onClick.Invoke();
                frames += Seconds(host, 5f) + Seconds(host, 5f);
                if (Trace) Console.Error.WriteLine($"  calendar day {host.Prefs.GetInt(CaseControll.CaseCountKey, 0)} taken: {Data.saver.money} coins");
            }
            else if (chest.IsOpen)
            {
                frames += Until(host, () => chest.IsReadyPlay || chest._closeButton is { activeSelf: true }, 10f);
                if (chest.IsReadyPlay) chest.PlayAnimation();
                frames += Seconds(host, 4f);
            }
            return new Outcome(true, levelSeconds, frames);
        }
        if (game.status == StatusType.game) game.Pause(-1); // gave up at the time limit
        var fail = game.failWindowGameController;
        frames += Seconds(host, 1f);
        fail.buttonRetry.onClick.Invoke();
        frames += Seconds(host, 0.5f);
        return new Outcome(false, levelSeconds, frames);
    }

    private static bool LevelPlayerIsBoss() => Brimfall.Levels.LevelPlayer.instance is { } p && p.LevelType == Brimfall.Levels.ELevelType.Boss;

    /// <summary>An achievement pop-up in the way is taken with its button, as a player does.</summary>
    private static void TakeAchievements()
    {
        if (Brimfall.Achievements.AchivementController.GetInstance().AchivementView is { } view && view._achivementPopupView is { IsShowing: true, _clicked: false } popup) popup.Get();
    }

    private static int Seconds(HeadlessHost host, float seconds) => Until(host, () => false, seconds);

    private static int Until(HeadlessHost host, Func<bool> done, float seconds)
    {
        int n = 0, limit = (int)(seconds / FrameTime);
        for (; n < limit && !done(); n++)
        {
            TakeAchievements();
            host.Step();
        }
        return n;
    }
}
