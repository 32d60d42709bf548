using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Storage;
using Brimfall.Progression;
using BrimfallGame;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

/// <summary>A first session played through the screens: win level 1 under the meteors, take the drum, fail
/// level 2, continue with the owned life, fail again and retry.</summary>
public sealed class LoopEndToEndTests : IDisposable
{
    /// <summary>Holds the pointer low on the screen. To win: under the lowest meteor still above the ship (to
    /// shoot it before it comes down), or at a coin while no meteor is low, always keeping clear of where the
    /// meteors will cross the ship's height soon. To be hit: only long enough to move the ship under the lowest
    /// meteor, then lets go so the cannon stops.</summary>
    internal static void HoldUnderMeteors(GameSceneFixture scene, bool seekTheLowest)
    {
        var spawn = DiceSpawner.Required.spawn;
        float shipX = scene.Game.player.transform.position.x;
        float lowest = float.PositiveInfinity, lowX = 0f, threat = float.PositiveInfinity, goal = 0f;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var p = spawn.GetChild(i).position;
            if (p.y < lowest) { lowest = p.y; lowX = p.x; }
            if (p.y > 0.5f && p.y < threat) { threat = p.y; goal = p.x; }
        }
        if (seekTheLowest)
        {
            if (spawn.childCount == 0 || MathF.Abs(shipX - lowX) < 0.3f) scene.Host.Release();
            else Point(scene, lowX);
            scene.Step();
            return;
        }
        var coins = DiceSpawner.Required.moneyParent;
        if (coins.childCount > 0 && lowest > 0.5f) goal = coins.GetChild(0).position.x;

        // Where each meteor will pass the ship's height in the next second or so (side walls reflect it).
        var danger = new List<(float x, float when)>();
        float g = scene.Scene.physics.gravity.y, wall = scene.Scene.mainCamera!.halfWidth - 0.2f;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var t = spawn.GetChild(i);
            if (t.gameObject.GetComponent<Rigidbody2D>() is not { } body) continue;
            var p = t.position;
            var v = body.velocity;
            for (float dt = 0f; dt <= 1.2f; dt += 0.04f)
            {
                float y = p.y + v.y * dt + 0.5f * g * body.gravityScale * dt * dt;
                if (y > -2.2f || y < -4.2f) continue;
                float x = p.x + v.x * dt;
                if (x > wall) x = 2 * wall - x;
                if (x < -wall) x = -2 * wall - x;
                danger.Add((x, dt));
            }
        }
        float best = goal, bestCost = float.PositiveInfinity;
        for (float x = -3f; x <= 3.001f; x += 0.2f)
        {
            float cost = MathF.Abs(x - goal) + 0.3f * MathF.Abs(x - shipX);
            foreach (var (dx, when) in danger)
                if (MathF.Abs(dx - x) < 1.1f) cost += 20f / (0.2f + when);
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        Point(scene, best);
        scene.Step();
    }

    private static void Point(GameSceneFixture scene, float worldX)
    {
        var at = scene.Scene.mainCamera!.WorldToScreenPoint(new Vec3(worldX, 0f, 0f));
        scene.Host.Touch(at.x, scene.Scene.screen.height * 0.1f);
    }

    internal static void PlayUntil(GameSceneFixture scene, StatusType status, bool seekTheLowest, string why)
    {
        for (int frame = 0; scene.Game.status != status; frame++)
        {
            Assert.True(frame < 60 * 120, "still waiting: " + why);
            Assert.True(scene.Game.status == StatusType.game, $"{why}, but the status went to {scene.Game.status}");
            HoldUnderMeteors(scene, seekTheLowest);
        }
        scene.Host.Release();
        scene.Step();
    }

    private static void SeeMainScreen(GameSceneFixture scene)
    {
        Assert.True(Shown(scene.Game.startPanel));
        Assert.True(Shown(scene.Loop().SwapZone));
        Assert.False(Shown(scene.Game.fail));
        Assert.False(Shown(scene.Win()._windowsWin));
    }

    /// <summary>Big meteors that take long to clear, so a pointer that lets go is hit first.</summary>
    internal static CommonLevelDataAsset ToughSecondLevel()
    {
        var record = new CommonLevelDataAsset { meteorLimit = 3, levelReward = 10 };
        foreach (float time in new[] { 0.5f, 1.5f, 2.5f, 4f })
            record.meteors.Add(new MeteorData { time = time, stage = 3, hp = new HpClild(40, 3) });
        return record;
    }

    internal static CommonLevelDataAsset GentleFirstLevel()
    {
        var record = new CommonLevelDataAsset { meteorLimit = 2, levelReward = 10 };
        foreach (var (time, stage) in new[] { (0.5f, 1), (2f, 1), (4f, 1), (6f, 1) })
            record.meteors.Add(new MeteorData { time = time, stage = stage, hp = new HpClild(1, stage) });
        return record;
    }

    public void Dispose() => CheatLevelStorage.GetInstance().Levels.Clear();

    [Fact]
    public void WinLevelOneThenFailLevelTwoContinueFailAgainAndRetry()
    {
        using var scene = GameSceneFixture.Start(shipInPlay: true);
        // Level 1 as the tuning panel would set it: a few small meteors, so this test's pointer wins it; level 2
        // big enough that the pointer, lifted, is hit before it could be won.
        CheatLevelStorage.GetInstance().Levels[0] = GentleFirstLevel();
        CheatLevelStorage.GetInstance().Levels[1] = ToughSecondLevel();
        int lives = scene.Saver.extraLife;
        Assert.True(lives > 0, "a new player starts with an extra life");
        int money = scene.Saver.money;
        scene.Step(10);
        SeeMainScreen(scene);

        // Level 1: swipe, then shoot under the meteors until it is won.
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.Equal(1, scene.Prefs.GetInt(GameController.LevelStartedKey, 0));
        Assert.False(Shown(scene.Game.startPanel));
        PlayUntil(scene, StatusType.start, seekTheLowest: false, "level 1 to be won");

        var win = scene.Win();
        Assert.True(Shown(win._windowsWin));
        Assert.True(Shown(win.drumBonuses.gameObject));
        Assert.False(Shown(scene.Loop().SwapZone)); // the window hides the swipe area
        int coins = scene.Game.countCoinsInLevel;
        Assert.True(coins > 0, "the ship picks up coins on level 1");
        Assert.Equal(money + coins, scene.Saver.money);
        scene.Host.RunUntil(() => !win.drumBonuses.isPlay, 1200, "the drum to stop");
        scene.LetAwardsLand();
        int bonus = win.drumBonuses.numBonus;
        Assert.Equal(money + coins * (bonus + 1), scene.Saver.money);
        scene.Tap(win._buttonOK);

        var stored = scene.StoredSaver();
        Assert.Equal(1, stored.lvl);
        Assert.Equal(0, stored.failCount);
        Assert.True(stored.accumulativeScore > 0f);
        Assert.Equal(Mathf.CeilToInt(stored.accumulativeScore), stored.highScore);
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, -1));
        Assert.Equal(1, scene.Prefs.GetInt(GameController.WinStreakKey, 0));
        Assert.Equal(1, scene.Prefs.GetInt(StarterTutorial.WaveKey, 0));
        // The tutorial holds the next level back until an upgrade is bought.
        scene.Step(10);
        scene.Tap(UIUpPowerControll.Required.buttonUp!);
        Assert.Equal(2, scene.Prefs.GetInt(StarterTutorial.WaveKey, 0));
        SeeMainScreen(scene);
        float runScore = stored.accumulativeScore;

        // Level 2: a meteor reaches the ship.
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        Assert.Equal(StatusType.game, scene.Game.status);
        PlayUntil(scene, StatusType.again, seekTheLowest: true, "a meteor to hit the ship on level 2");
        var fail = scene.Fail();
        Assert.True(Shown(scene.Game.fail));
        Assert.False(Shown(scene.Game.startPanel));
        scene.Host.RunUntil(() => fail.canvas.alpha >= 1f, 120, "the fail window to fade in");
        Assert.True(Shown(fail.btnExtraLifeAds.gameObject));
        Assert.True(Shown(fail.btnExtraLifeLimit.gameObject));
        Assert.False(fail.buttonRetry.interactable);

        scene.Tap(fail.btnExtraLifeLimit);
        Assert.Equal(lives - 1, scene.Saver.extraLife);
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.False(Shown(scene.Game.fail));
        scene.Host.AdvanceRealSeconds(0.5f);
        Assert.Equal(0f, scene.Scene.time.timeScale); // the resume wait
        Assert.True(Shown(scene.Loop().Pause._Text_Go));

        // Lost again in the same attempt: no second video continue, no life left to spend.
        PlayUntil(scene, StatusType.again, seekTheLowest: true, "a meteor to hit the ship again");
        scene.Host.RunUntil(() => fail.canvas.alpha >= 1f, 120, "the fail window to fade in");
        Assert.Equal(1, fail._CountLevel);
        Assert.False(Shown(fail.btnExtraLifeLimit.gameObject));
        bool coinsOffer = scene.Game.countCoinsInLevel > 0;
        Assert.Equal(coinsOffer, Shown(fail.btnBonusCoinsAds.gameObject));
        Assert.False(Shown(fail.btnExtraLifeAds.gameObject)); // no second continue, and no dead button for it
        if (coinsOffer) scene.Host.AdvanceRealSeconds(5.1f);

        float levelScore = scene.Score.Score;
        scene.Tap(fail.buttonRetry);

        SeeMainScreen(scene);
        Assert.Equal(StatusType.start, scene.Game.status);
        stored = scene.StoredSaver();
        Assert.Equal(1, stored.lvl);
        Assert.Equal(0f, stored.accumulativeScore);
        Assert.Equal(1, stored.failCount);
        Assert.Equal(lives - 1, stored.extraLife);
        Assert.Equal(Mathf.CeilToInt(runScore + levelScore), stored.highScore);
        Assert.Equal(0, scene.Prefs.GetInt(GameController.LevelStartedKey, -1));
        Assert.Equal(0, scene.Prefs.GetInt(GameController.WinStreakKey, -1));
        Assert.Equal(JsonRecords.Write(Data.saver), scene.Prefs.GetString(Data.SaveKey, ""));
    }
}
