/*
 * Plays boss levels in the real game scene and checks the boss's entry, movement patterns,
 * freezing, meteor releases, hits and contact with the ship. A test normally starts a level with
 * Play, waits with Entered until the boss can be hit, and then steps the host and reads the state
 * after each frame or span. Behaviour 0 bounces, 1 patrols between corner points and 2 dives at
 * the ship. The level, upgrades and level records are static data, so they are set before the step
 * that reads them.
 */
using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Scenes;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Boss;

public class BossMeteorTests
{
    /// <summary>
    /// No record is passed, so the level's own data applies. The limit is checked on each of 2400
    /// frames (40 s), and the final check that three were seen at once keeps the test from passing
    /// with too few meteors.
    /// </summary>
    [Fact]
    public void AtLevelIndex19AtMostThreeOfItsMeteorsAreInPlay()
    {
        using var f = new BossFixture();
        var boss = f.Play(19);
        Assert.Equal(0, boss.numFly);
        int most = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.Host.Step();
            int n = f.Meteors().Count;
            Assert.True(n <= 3, $"{n} meteors in play at {f.Scene.time.time:F2} s");
            most = Math.Max(most, n);
        }
        Assert.Equal(3, most);
        Assert.All(f.Meteors(), m => Assert.Equal(1, m.GetStage()));
    }

    [Fact]
    public void TheLastPointExplodesTheBossAndLaterHitsChangeNothing()
    {
        using var f = new BossFixture();
        TestTuning.UnitCoins();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, hp: 100f)));
        var meteor = new MeteorFactory().CreateCommon(new Vec3(1f, 2f, 0f), new MeteorData { stage = 2, hp = new HpClild(6, 2) })
            .GetComponent<DiceControl>()!;
        // A hit now takes 2.5 points while the boss has 1 left, so the first hit overshoots.
        Data.saver.upgradesLvl[(int)UpgradeType.Power] = 15; // 2.5 per hit unit
        Assert.Equal(2.5f, Data.GetCurrentUpgradeValue(UpgradeType.Power));
        boss.Points = 1f;
        float score = f.Score.Score;
        double owed = f.Player._totalCoinsNeeded;
        int pops = Vibrations.instance!.popCount;

        boss.Hit(1);
        boss.Hit(1);
        boss.Hit(1);
        boss.Points = -4f;

        // The score rises by the one point that was left, not by 2.5, and the two later hits add
        // nothing.
        Assert.Equal(score + 1f, f.Score.Score);
        Assert.True(boss.destroy);
        // The -4 written after the end is not kept: Points still reads 0.
        Assert.Equal(0f, boss.Points);
        // Exactly one explosion, although three hits and a write to Points came in.
        Assert.Single(Children(f.Spawner.effectsParent), c => c.name == "BossExplosion");
        Assert.True(f.Host.LogLines.Contains(Brimfall.Platform.Diagnostics.LogLevel.Info, "audio meteor_explosion"));
        // Every meteor goes with it, whole, so its two leaves still pay.
        Assert.True(meteor._destroy);
        Assert.Equal(owed + 2, f.Player._totalCoinsNeeded);
        Assert.True(Vibrations.instance.popCount > pops);

        // Removal has two stages: the flags above are set at once, and the objects are gone after
        // the next frame. Code that reads the spawn parent in between must skip the flagged ones.
        f.Host.Step();
        Assert.False(boss.gameObject.exists);
        Assert.Empty(f.Meteors());
        f.Host.AdvanceGameSeconds(1.05f);
        Assert.DoesNotContain(Children(f.Spawner.effectsParent), c => c.name == "BossExplosion");
    }

    /// <summary>
    /// The two hits come at 1 s and 1.9 s, and the entry ends at about 2 s. Points, score and flash
    /// all stay untouched, even though the boss already stands at its final place at the second
    /// hit.
    /// </summary>
    [Fact]
    public void HitsDuringTheEntryChangeNothing()
    {
        using var f = new BossFixture();
        var boss = f.Play(4, BossFixture.Record(4, hp: 50f));
        float created = f.Scene.time.time;
        var flash = boss.spriteRenderers[0];
        f.Host.AdvanceGameSeconds(1f);
        boss.Hit(5);
        f.Host.AdvanceGameSeconds(0.9f);
        boss.Hit(5);
        Assert.Equal(50f, boss.Points);
        Assert.Equal(0f, f.Score.Score);
        Assert.Equal(0f, flash.color.a);
        Assert.Equal(new Vec3(0f, 3f, 0f), boss.transform.position);

        f.Entered(boss);
        Assert.InRange(f.Scene.time.time - created, 1.95f, 2.1f);
        boss.Hit(1);
        Assert.Equal(49f, boss.Points);
        Assert.Equal(1f, f.Score.Score);
        // A hit that counts sets the flash overlay to full alpha, and it has faded out again
        // within 0.12 s.
        Assert.Equal(1f, flash.color.a);
        f.Host.AdvanceGameSeconds(0.12f);
        Assert.Equal(0f, flash.color.a);
    }

    /// <summary>
    /// The freeze starts before the boss exists, so the boss has to pick it up by itself, between
    /// 0.45 and 0.55 s after its creation. It stops partway through its descent, and the entry then
    /// finishes at the usual place.
    /// </summary>
    [Fact]
    public void AFreezeRunningWhenTheBossArrivesHoldsItFromHalfASecondUntilTheFreezeEnds()
    {
        using var f = new BossFixture();
        Data.saver.lvl = 4;
        CheatLevelStorage.GetInstance().Levels[4] = BossFixture.Record(4);
        f.Game.StandardLevelStart();
        f.Spawner.Freeze();
        float frozenAt = f.Scene.time.time;
        f.Host.RunUntil(() => f.Boss != null, 10, "the boss to be created");
        var boss = f.Boss!;
        f.Host.AdvanceGameSeconds(0.45f);
        Assert.False(boss.IsFrozen);

        f.Host.AdvanceGameSeconds(0.1f);
        Assert.True(boss.IsFrozen);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, boss.rb.constraints);
        var held = boss.transform.position;
        float end = frozenAt + Data.GetBoostDuration(EBoostType.Freeze);
        // The wait is worked out from the start of the freeze, not from the boss's arrival, and
        // ends 0.05 s before the thaw. The next 0.1 s crosses that moment.
        f.Host.AdvanceGameSeconds(end - f.Scene.time.time - 0.05f);
        Assert.Equal(held, boss.transform.position);
        Assert.True(boss.startPause, "the entry waits for the freeze");

        f.Host.AdvanceGameSeconds(0.1f);
        Assert.False(f.Spawner.isFreeze);
        Assert.False(boss.IsFrozen);
        f.Host.AdvanceGameSeconds(0.2f);
        Assert.True(boss.transform.position.y < held.y);
        f.Entered(boss);
        Assert.Equal(new Vec3(0f, 3f, 0f), boss.transform.position);
    }

    /// <summary>
    /// The bouncing boss is moved by its body's velocity, so the thaw must restore that speed and
    /// leave just the rotation locked; otherwise it would hang still or start to tip.
    /// </summary>
    [Fact]
    public void AFreezeStopsABouncingBossAndGivesItsSpeedBack()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: 0)));
        f.Host.AdvanceGameSeconds(1f);
        var speed = boss.rb.velocity;
        f.Spawner.Freeze();
        var held = boss.transform.position;
        f.Host.AdvanceGameSeconds(1f);
        Assert.Equal(held, boss.transform.position);

        f.Spawner.StopFreezeRoutine();
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, boss.rb.constraints);
        Assert.Equal(speed, boss.rb.velocity);
    }

    /// <summary>
    /// Movement and releases are separate: a freeze stops the first in all three patterns but not
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AFrozenBossStaysPutButKeepsReleasingMeteors(int pattern)
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: pattern, interval: 1f)));
        f.Spawner.Freeze();
        var held = boss.transform.position;
        int before = f.Meteors().Count;

        // The wait is capped just below the freeze's length, so the boss is still frozen when it
        // is checked, whatever the boost lasts.
        f.Host.AdvanceGameSeconds(Math.Min(4f, Data.GetBoostDuration(EBoostType.Freeze) - 0.1f));

        Assert.True(boss.IsFrozen);
        Assert.Equal(held, boss.transform.position);
        Assert.True(f.Meteors().Count > before, $"pattern {pattern}: no meteor released while frozen");
    }

    /// <summary>
    /// The patrolling boss keeps its body fully locked even after the thaw and still moves, so its
    /// path does not come from the body's velocity. A thaw that unlocked it, as for the bouncing
    /// boss, would fail here.
    /// </summary>
    [Fact]
    public void AFreezeLeavesAPatrollingBossOnItsPath()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(9, BossFixture.Record(9, behaviourId: 1)));
        f.Host.AdvanceGameSeconds(0.1f);
        f.Spawner.Freeze();
        var held = boss.transform.position;
        f.Host.AdvanceGameSeconds(1f);
        Assert.Equal(held, boss.transform.position);

        f.Spawner.StopFreezeRoutine();
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, boss.rb.constraints);
        f.Host.AdvanceGameSeconds(0.3f);
        var moved = boss.transform.position - held;
        Assert.True(moved.y > 0.5f && moved.x > 0.5f, $"it carries on toward the top-right point, moved {moved.x:F2}, {moved.y:F2}");
    }

    [Fact]
    public void ThePatrolGoesTopRightThenBottomRightRestsAndRetracesFromTopRight()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(9, BossFixture.Record(9, behaviourId: 1)));
        var cam = f.Scene.mainCamera!;
        // The patrol points lie 1 unit in from the sides and the top and 2.25 above the bottom
        // edge. With a camera at height 0 and a half height of 5, for example, the low points are
        // at -2.75 and the high ones at 4.
        float hw = cam.halfWidth, bottom = cam.transform.position.y - cam.orthographicSize, top = bottom + 2f * cam.orthographicSize;
        var points = new Dictionary<string, Vec2>
        {
            ["bottom-left"] = new(-hw + 1f, bottom + 2.25f),
            ["top-left"] = new(-hw + 1f, top - 1f),
            ["top-right"] = new(hw - 1f, top - 1f),
            ["bottom-right"] = new(hw - 1f, bottom + 2.25f),
        };
        var arrivals = new List<(string Point, float At, float Left)>();
        for (int frame = 0; frame < 60 * 24; frame++)
        {
            f.Host.Step();
            var p = (Vec2)boss.transform.position;
            // When no point is in reach, FirstOrDefault gives an empty pair whose Key is null,
            // which means the boss is between points. The small addition to the reach absorbs
            // rounding.
            var at = points.FirstOrDefault(kv => Vec2.Distance(kv.Value, p) <= DiceControlBoss.WayReach + 1e-4f).Key;
            float now = f.Scene.time.time;
            // The first frame at a point adds an entry, and later frames at the same point just
            // move its Left time on. Left minus At is therefore the length of the rest.
            if (at != null && (arrivals.Count == 0 || arrivals[^1].Point != at)) arrivals.Add((at, now, now));
            else if (at != null) arrivals[^1] = (at, arrivals[^1].At, now);
        }
        Assert.Equal(new[] { "top-right", "bottom-right", "top-right", "top-left", "bottom-left" }, arrivals.Take(5).Select(a => a.Point));
        // Entries 1 and 4 are the two low corners, where the boss rests for about three seconds.
        Assert.InRange(arrivals[1].Left - arrivals[1].At, 2.9f, 3.2f);
        Assert.InRange(arrivals[4].Left - arrivals[4].At, 2.9f, 3.2f);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, boss.rb.constraints);
    }

    /// <summary>
    /// During a dive the boss keeps its x, and the number of children under the spawn parent must
    /// not change, so a release would be caught on the frame it happens. After the dive it is back
    /// at its saved height with its attack timer at zero.
    /// </summary>
    [Fact]
    public void TheDiveGoesDownToTheShipAndBackWithoutReleases()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(14, BossFixture.Record(14, behaviourId: 2)));
        float shipY = f.Game.player.transform.position.y;
        f.Host.RunUntil(() => boss.IsDiving, 60 * 11, "the first dive");
        float x = boss.transform.position.x, top = boss.savePosY, lowest = top;
        int meteors = f.Spawner.spawn.childCount;
        while (boss.IsDiving)
        {
            f.Host.Step();
            Assert.Equal(x, boss.transform.position.x);
            Assert.Equal(meteors, f.Spawner.spawn.childCount);
            lowest = Math.Min(lowest, boss.transform.position.y);
        }
        Assert.Equal(shipY, lowest, 1);
        Assert.Equal(top, boss.transform.position.y, 2);
        Assert.Equal(RigidbodyConstraints2D.None, boss.rb.constraints);
        Assert.Equal(0f, boss.timer_AttackBoss);
    }

    [Fact]
    public void TheBouncingBossStaysUpRightAndUnderTheSpeedLimit()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: 0)));
        float lowest = float.MaxValue, fastest = 0f;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            f.Host.Step();
            Assert.Equal(0f, boss.transform.rotation);
            lowest = Math.Min(lowest, boss.transform.position.y);
            fastest = Math.Max(fastest, boss.rb.velocity.magnitude);
        }
        Assert.True(lowest > -1f, $"kicked back up below {DiceControlBoss.KickHeight}, lowest {lowest:F2}");
        // The limit may be passed for a moment, so the check allows 30% above it.
        Assert.True(fastest < DiceControlBoss.SpeedLimit * 1.3f, $"fastest {fastest:F2}");
    }

    /// <summary>
    /// Triggers the jaw by hand to time a single release: the meteor must appear when the mouth is
    /// open, not when the animation starts. Equal minimum and maximum values of 4 leave no
    /// randomness in its points.
    /// </summary>
    [Fact]
    public void TheJawReleasesAGrownInSolidMeteorAtItsOpenMoment()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: 0, minValue: 4f, maxValue: 4f)));
        boss.timeStart = 100f; // only our trigger opens the mouth
        var hinge = boss.animJaw!.transform;
        float closed = hinge.localPosition.y;
        boss.animJaw.SetTrigger(DiceControlBoss.RunTrigger);
        float opened = f.Scene.time.time;
        f.Host.RunUntil(() => f.Meteors().Count > 0, 60, "the jaw to let a meteor out");
        Assert.InRange(f.Scene.time.time - opened, BossSceneBuilder.JawOpenSeconds - 0.02f, BossSceneBuilder.JawOpenSeconds + 0.05f);
        Assert.True(hinge.localPosition.y < closed - 0.2f, "the mouth is open when the meteor comes out");

        var meteor = f.Meteors()[0];
        // The position can be compared exactly because the run stops on the very frame the meteor
        // appears.
        Assert.Equal(boss.transformStartMeteor!.position, meteor.transform.position);
        Assert.Equal(4f, meteor.Points);
        Assert.Equal(1, meteor.GetStage());
        Assert.False(meteor.circle!.isTrigger);
        Assert.Equal(1.7f, meteor.rb2D.velocity.y, 3);
        Assert.InRange(meteor.rb2D.velocity.x, -1.5f, 1.5f);
        // The meteor is solid at once but starts below half its width, and has grown to its saved
        // size two seconds later. The jaw is closed again by then.
        Assert.True(meteor.transform.localScale.x < meteor.saveScale.x * 0.5f, "it starts small");
        f.Host.AdvanceGameSeconds(2f);
        Assert.Equal(meteor.saveScale, meteor.transform.localScale);
        Assert.Equal(closed, hinge.localPosition.y);
    }

    [Fact]
    public void ReleasesStartAfterTheFirstDelayAndFollowTheInterval()
    {
        using var f = new BossFixture();
        var boss = f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: 0, interval: 2f)));
        float entered = f.Scene.time.time;
        var times = new List<float>();
        int seen = 0;
        while (times.Count < 2)
        {
            f.Host.Step();
            int n = f.Meteors().Count;
            if (n > seen) times.Add(f.Scene.time.time - entered);
            // Updated on a drop as well, so a release after a meteor has gone is still seen as a
            // rise.
            seen = n;
            Assert.True(f.Scene.time.time - entered < 10f, "two releases within 10 s");
        }
        float jaw = BossSceneBuilder.JawOpenSeconds;
        // The first release comes after the start delay plus the time the jaw needs to open. The
        // second has the same jaw time, which cancels out, so the difference is the bare interval
        // of 2 s.
        Assert.InRange(times[0], boss.timeStart + jaw - 0.05f, boss.timeStart + jaw + 0.1f);
        Assert.InRange(times[1] - times[0], 1.95f, 2.1f);
    }

    /// <summary>
    /// The two meteors together add 2 to the coins owed and nothing to the score, so progress in a
    /// boss level comes from hitting the boss.
    /// </summary>
    [Fact]
    public void ItsOwnMeteorsScoreNothingButPayCoins()
    {
        using var f = new BossFixture();
        TestTuning.UnitCoins();
        f.Entered(f.Play(4, BossFixture.Record(4, behaviourId: 0, interval: 1f)));
        f.Host.RunUntil(() => f.Meteors().Count == 2, 60 * 10, "two meteors from the boss");
        double owed = f.Player._totalCoinsNeeded;
        int coins = f.Spawner.moneyParent.childCount;
        // Meteors() builds a new list, so hits that mark meteors for removal do not disturb the
        // loop.
        foreach (var meteor in f.Meteors())
            while (!meteor._destroy) meteor.Hit(1);
        Assert.Equal(0f, f.Score.Score);
        Assert.Equal(owed + 2, f.Player._totalCoinsNeeded);
        Assert.True(f.Spawner.moneyParent.childCount > coins, "coins dropped");
    }

    /// <summary>
    /// One touch costs either the shield or the level: with the shield up the game goes on, without
    /// it the status becomes again. The boss loses no points from the contact in either case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBossReachingTheShipSpendsTheShieldOrEndsTheLevel(bool shielded)
    {
        using var f = new BossFixture(shipInPlay: true);
        var boss = f.Entered(f.Play(9, BossFixture.Record(9, hp: 100f, behaviourId: 1)));
        boss.speedMove = 0f; // it stays where we put it
        var shield = f.Game.player.GetComponentInChildren<ShieldControl>()!;
        if (shielded) BoostController.Required.BoostActivate(EBoostType.Shield);
        Assert.Equal(shielded, shield.active);
        boss.transform.position = f.Game.player.transform.position;
        f.Host.RunFrames(3);

        Assert.Equal(100f, boss.Points);
        Assert.False(shield.active);
        Assert.Equal(shielded ? Brimfall.Flow.StatusType.game : Brimfall.Flow.StatusType.again, f.Game.status);
    }

    /// <summary>
    /// Leaves out children that were destroyed but are still listed under the parent.
    /// </summary>
    private static IEnumerable<Brimfall.Platform.Core.GameObject> Children(Brimfall.Platform.Core.Transform parent) =>
        Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject).Where(g => g.exists);

    /// <summary>
    /// The low corner must stay high enough for the ship to stand below it and shoot. The 2.5 s of
    /// fire fit into the rest of about three seconds, and a million points keep the boss alive
    /// throughout.
    /// </summary>
    [Fact]
    public void A_patrolling_boss_resting_in_a_low_corner_is_shot_from_under_it_without_touching_the_ship()
    {
        using var f = new BossFixture(shipInPlay: true);
        var boss = f.Entered(f.Play(9, BossFixture.Record(9, hp: 1e6f, behaviourId: 1)));
        boss.timeStart = 1e6f; // none of its meteors in the way
        var cam = f.Scene.mainCamera!;
        // The same bottom-right point as in the patrol test; the two must change together if the
        // margins do.
        var corner = new Vec2(cam.halfWidth - 1f, cam.transform.position.y - cam.orthographicSize + 2.25f);
        f.Host.RunUntil(() => Vec2.Distance((Vec2)boss.transform.position, corner) <= DiceControlBoss.WayReach, 60 * 6, "the boss to reach the bottom-right point");

        // Turns the corner's x into screen units, so that the touch leads the ship right under the
        // boss.
        var under = cam.WorldToScreenPoint(new Vec3(corner.x, 0, 0));
        f.Host.Touch(under.x, f.Scene.screen.height * 0.15f);
        float before = boss.Points;
        f.Host.AdvanceGameSeconds(2.5f);
        Assert.Equal(Brimfall.Flow.StatusType.game, f.Game.status);
        Assert.Equal(corner.x, f.Game.player.transform.position.x, 2);
        // Eight points in 2.5 s is an average of 3.2 a second. At a million a float still steps by
        // 0.0625, so the difference is fine enough to compare.
        Assert.True(before - boss.Points >= 8f, $"only {before - boss.Points} points knocked off in the rest");
    }
}
