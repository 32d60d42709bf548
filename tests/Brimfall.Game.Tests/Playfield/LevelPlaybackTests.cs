/*
 * Plays small hand-made levels and checks when, where and in what order meteors are launched and
 * when the level ends. PlayfieldFixture.Level takes the limit of meteors in play and then entries
 * of time, stage, points and whether it is a question meteor. LaunchLog steps the game and notes
 * launches as the counter rises, while the tests burst meteors by setting their points to zero.
 * The last tests check the weighted choice of boosts without playing a level.
 */
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class LevelPlaybackTests
{
    /// <summary>Records every launch (level time, x) by watching the launch counter frame by frame.</summary>
    private sealed class LaunchLog(PlayfieldFixture f)
    {
        public readonly List<(float Time, float X, float VX)> Launches = new();
        public int MaxInPlay;
        /// <summary>
        /// Launch times count from the creation of the log and not from the start of the level, so
        /// one log can span several plays.
        /// </summary>
        private readonly float _start = f.Scene.time.time;

        public void Run(float seconds, Action<float>? each = null)
        {
            float end = f.Scene.time.time + seconds;
            while (f.Scene.time.time < end)
            {
                // The counter is read on both sides of the step because children of a burst also
                // appear under spawn without being launches. One launch is noted per step, which
                // is enough as launches come a second apart.
                int before = f.Game.countMeteor;
                f.Host.Step();
                MaxInPlay = Math.Max(MaxInPlay, f.MeteorCount);
                if (f.Game.countMeteor > before)
                {
                    // A launched meteor is appended under spawn, so the last child is the newest
                    // one.
                    var newest = f.Spawner.spawn.GetChild(f.MeteorCount - 1);
                    var body = newest.gameObject.GetComponent<Brimfall.Platform.Physics.Rigidbody2D>()!;
                    Launches.Add((f.Scene.time.time - _start, newest.position.x, body.velocity.x));
                }
                each?.Invoke(f.Scene.time.time - _start);
            }
        }
    }

    [Fact]
    public void TheBorderIsAlmostAllThePointsOfTheCommonMeteors()
    {
        using var f = new PlayfieldFixture();
        var level = PlayfieldFixture.Level(3, (0.5f, 3, 10, false), (1f, 2, 4, true), (2f, 1, 7, false));
        f.Play(level);
        // The stage-3 meteor counts with its fragments: 10 + 2 * 5 + 4 * 2 = 28, halves rounded
        // down. The stage-1 meteor adds 7 and the question meteor nothing, so the border is 0.9999
        // * 35.
        Assert.Equal(0.9999f * (28 + 7), f.Score.LevelBorder, 3);
        Assert.Equal(10f, f.Player.MaxMeteorSize);
    }

    [Fact]
    public void LaunchesComeOneSecondApartAndNeverAboveTheLimitSplitChildrenIncluded()
    {
        using var f = new PlayfieldFixture();
        // All six entries are due at 0.5 seconds, so only the one-second gap and the limit of two
        // can hold them back.
        var level = PlayfieldFixture.Level(2, Enumerable.Repeat((0.5f, 2, 500, false), 6).ToArray());
        f.Play(level);
        var log = new LaunchLog(f);
        log.Run(4f);
        Assert.Equal(2, log.Launches.Count);
        Assert.InRange(log.Launches[0].Time, 0.5f, 0.52f);
        Assert.True(log.Launches[1].Time - log.Launches[0].Time >= 1f);

        // One meteor bursts into two: still two in play (three for a frame), so nothing more launches.
        f.Spawner.spawn.GetChild(0).gameObject.GetComponent<DiceControl>()!.Points = 0;
        log.Run(3f);
        Assert.Equal(2, log.Launches.Count);
        // The untouched meteor and the two fragments make three. Split children may exceed the
        // limit, but while they do no new launch follows.
        Assert.Equal(3, f.MeteorCount);

        // Down to one: the next launch follows.
        for (int i = f.MeteorCount - 1; i >= 1; i--) f.Scene.Destroy(f.Spawner.spawn.GetChild(i).gameObject);
        log.Run(1.5f);
        Assert.Equal(3, log.Launches.Count);
        Assert.Equal(3, log.MaxInPlay);
    }

    [Fact]
    public void AnEmptyPlayfieldBringsTheNextEntryForwardOnce()
    {
        using var f = new PlayfieldFixture();
        var level = PlayfieldFixture.Level(2, (0.5f, 1, 1, false), (30f, 1, 1, false), (40f, 1, 1, false));
        f.Play(level);
        var log = new LaunchLog(f);
        log.Run(1.7f);
        Assert.Single(log.Launches);
        // A stage-1 meteor leaves no fragments, so the playfield is empty at once. The next entry
        // then launches at about 1.7 seconds instead of 30.
        foreach (var m in f.Spawner.spawn.GetComponentsInChildrenList<DiceControl>()) m.Points = 0;
        log.Run(0.5f);
        Assert.Equal(2, log.Launches.Count);
        Assert.InRange(log.Launches[1].Time, 1.7f, 1.8f);
        // The clock now reaches about 32 seconds, past the second entry's own time but short of
        // the third's at 40. The count stays at two, so the entry brought forward is not launched
        // again.
        log.Run(30f);
        Assert.Equal(2, log.Launches.Count);
    }

    [Fact]
    public void ASecondQuestionMeteorWaitsWhileTheFirstLivesAndCommonOnesGoAhead()
    {
        using var f = new PlayfieldFixture();
        var level = PlayfieldFixture.Level(5, (0.5f, 2, 1, true), (0.6f, 2, 1, true), (0.7f, 2, 400, false), (0.8f, 2, 400, false));
        f.Play(level, 3);
        var log = new LaunchLog(f);
        log.Run(3.8f);
        // Tells the kinds apart by component, in launch order. The second question meteor was due
        // before both common ones but is missing here, since the first is still alive.
        var kinds = Enumerable.Range(0, f.MeteorCount).Select(i => f.Spawner.spawn.GetChild(i).gameObject.GetComponent<DiceControlQuestion>() != null).ToArray();
        Assert.Equal(new[] { true, false, false }, kinds);

        var question = f.Spawner.spawn.GetChild(0).gameObject.GetComponent<DiceControlQuestion>()!;
        Assert.Equal(EBoostType.Shield, question.BoostType);
        question.Points = 0;
        // Once the first question meteor is gone, the held one launches as the fourth, which is
        // why the newest child is looked at.
        log.Run(1.5f);
        Assert.Equal(4, log.Launches.Count);
        Assert.NotNull(f.Spawner.spawn.GetChild(f.MeteorCount - 1).gameObject.GetComponent<DiceControlQuestion>());
    }

    [Theory]
    [InlineData(1f, 400f)] // as big as the largest stage-2 meteor
    [InlineData(0.5f, 200f)]
    [InlineData(0.001f, 1f)] // never below a point
    public void AQuestionMeteorCarriesTheDesignersShareOfTheLargestStageTwoValue(float share, float points)
    {
        using var f = new PlayfieldFixture();
        Data.consts.questionPointsShare = share;
        // The 400-point entry is due only at 3 seconds and the run lasts 1, so the value comes
        // from the level's data and not from meteors in play. A share of 0.5 gives 200; 0.001
        // would give 0.4 and is raised to 1.
        f.Play(PlayfieldFixture.Level(5, (0.5f, 2, 1, true), (3f, 2, 400, false)), 3);
        new LaunchLog(f).Run(1f);
        var question = f.Spawner.spawn.GetComponentsInChildrenList<DiceControlQuestion>().Single();
        Assert.Equal(points, question.Points);
    }

    [Fact]
    public void TheFirstLevelAlternatesSidesAcrossPlaysAndLaunchesDriftInward()
    {
        using var f = new PlayfieldFixture();
        var level = PlayfieldFixture.Level(9, Enumerable.Repeat((0.5f, 2, 500, false), 3).ToArray());
        var log = new LaunchLog(f);
        f.Play(level, 0);
        log.Run(3f);
        // The first play is stopped and its meteors cleared before the level starts again, so the
        // second play launches onto an empty field.
        f.Player.StopLevel();
        f.Spawner.Clear();
        f.Play(level, 0);
        log.Run(3f);
        var sides = log.Launches.Select(l => MathF.Sign(l.X)).ToArray();
        Assert.Equal(6, sides.Length);
        // Each play gives three launches. The fourth falls on the left, so the second play carries
        // on the alternation instead of starting again on the right.
        Assert.Equal(new[] { 1, -1, 1, -1, 1, -1 }, sides);
        Assert.All(log.Launches, l => Assert.Equal(-MathF.Sign(l.X), MathF.Sign(l.VX)));
    }

    [Fact]
    public void OtherLevelsPickTheSideAtRandom()
    {
        using var f = new PlayfieldFixture();
        var behaviour = new CommonLevelBehaviour(f.Scene);
        Data.saver.lvl = 6;
        var xs = Enumerable.Range(0, 400).Select(_ => behaviour.GetRandomPositionDiceSpawner()).ToArray();
        // An even split would be 200 of the 400 draws; the range leaves room for chance but would
        // fail if the sides simply came from one end.
        int left = xs.Count(p => p.x < 0);
        Assert.InRange(left, 170, 240);
        Assert.All(xs, p => Assert.InRange(p.y, PlayfieldSceneBuilderLow, PlayfieldSceneBuilderTop));
        Assert.True(behaviour.GetDirectionDiceSpawner(new Vec3(3, 2), -9.81f).x < 0);
        Assert.True(behaviour.GetDirectionDiceSpawner(new Vec3(-3, 2), -9.81f).x > 0);
    }

    // The markers sit at these heights above the camera's centre.
    private const float PlayfieldSceneBuilderLow = Scenes.PlayfieldSceneBuilder.LaunchLow + Scenes.PlayfieldSceneBuilder.ViewCentreY;
    private const float PlayfieldSceneBuilderTop = Scenes.PlayfieldSceneBuilder.LaunchTop + Scenes.PlayfieldSceneBuilder.ViewCentreY;

    [Fact]
    public void TheRoutineEndsOnlyWhenTheLastFragmentIsGoneAndTheSignFollowsIt()
    {
        using var f = new PlayfieldFixture();
        var level = PlayfieldFixture.Level(3, (0.5f, 2, 2, false));
        f.Play(level);
        f.Host.RunUntil(() => f.MeteorCount == 1, 60, "the only meteor is launched");
        Assert.True(f.Spawner.UI_LastMeteor!.activeSelf);
        // The stage-2 meteor bursts into two stage-1 halves. The level must keep running until
        // both are gone, although no entry is left to launch.
        f.Spawner.spawn.GetChild(0).gameObject.GetComponent<DiceControl>()!.Points = 0;
        f.Host.RunFrames(5);
        Assert.True(f.Player.IsLevelRunning);
        var halves = f.Spawner.spawn.GetComponentsInChildrenList<DiceControl>();
        halves[0].Points = 0;
        f.Host.RunFrames(5);
        Assert.True(f.Player.IsLevelRunning);
        Assert.True(f.Spawner.UI_LastMeteor.activeSelf);
        halves[1].Points = 0;
        // The routine notices the empty playfield only when frames run, so the end of the level
        // and the hidden sign are checked a few frames later.
        f.Host.RunFrames(3);
        Assert.False(f.Player.IsLevelRunning);
        Assert.False(f.Spawner.UI_LastMeteor.activeSelf);
    }

    [Theory]
    [InlineData(1.0f, EBoostType.Shield)]
    [InlineData(1.5f, EBoostType.Laser)]
    [InlineData(0f, EBoostType.Shield)]
    [InlineData(2f, EBoostType.Laser)]
    public void BoostsAreChosenByWeight(float draw, EBoostType expected)
    {
        // Two weights of 1 put the upper bounds at 1 and 2. A draw equal to a bound still belongs
        // to that boost, so 1.0 gives Shield and 1.5 gives Laser.
        var chooser = new WeightedRandomizator(new List<BoostWeight> { new(EBoostType.Shield, 1), new(EBoostType.Laser, 1) }, new Platform.Time.RandomSource(1));
        Assert.Equal(expected, chooser.Pick(draw));
    }

    [Fact]
    public void AnEmptyOrZeroWeightListFallsBackToTheFirstBoost()
    {
        var random = new Platform.Time.RandomSource(3);
        Assert.Equal(EBoostType.AditionalGuns, new WeightedRandomizator(new List<BoostWeight>(), random).Get());
        // The first bound is 0 and the second 2, so only a draw of exactly 0 gives Freeze and 0.01
        // already gives Drone.
        var zeroFirst = new WeightedRandomizator(new List<BoostWeight> { new(EBoostType.Freeze, 0), new(EBoostType.Drone, 2) }, random);
        Assert.Equal(EBoostType.Freeze, zeroFirst.Pick(0f));
        Assert.Equal(EBoostType.Drone, zeroFirst.Pick(0.01f));
    }
}
