using Brimfall.Core;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class MeteorTests
{
    [Fact]
    public void DamageIsClampedToTheRemainingPointsAndTheLabelRoundsUp()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        Data.saver.upgradesLvl[(int)UpgradeType.Power] = 15; // 2.5 per hit unit
        var meteor = f.Meteor(10, 2, new Vec2(0, 2));
        meteor.Points = 3.2f;
        // The label shows points rounded up to a whole number, so 3.2 reads 4 and a meteor with a
        // fraction left does not read 0.
        Assert.Equal("4", meteor.pointText!.text);

        meteor.Points = 1.2f;
        float before = f.Score.Score;
        meteor.Hit(1);
        // The hit is worth 2.5 but 1.2 points are left, so the score rises by 1.2 and not by the
        // full damage.
        Assert.Equal(1.2f, f.Score.Score - before, 4);

        Data.saver.upgradesLvl[(int)UpgradeType.Power] = -20; // a negative damage value deals nothing
        var other = f.Meteor(10, 2, new Vec2(1, 2));
        other.Hit(3);
        Assert.Equal(10f, other.Points);
    }

    [Fact]
    public void SeveralHitsInTheFrameOfTheBurstSplitAndScoreOnce()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var meteor = f.Meteor(2, 2, new Vec2(0, 2));
        float before = f.Score.Score;
        // The burst meteor can still be hit before the next step removes it; the surplus hits, and
        // the direct assignment after them, must not score or split again.
        for (int i = 0; i < 4; i++) meteor.Hit(1);
        meteor.Points = 0;
        Assert.Equal(2f, f.Score.Score - before);
        Assert.Equal(1, f.Host.LogLines.Lines.Count(l => l.Message == "audio meteor_explosion"));
        f.Host.Step();
        Assert.False(meteor.gameObject.exists);
        Assert.Equal(2, f.MeteorCount);
    }

    [Fact]
    public void SplitChildrenAreSolidHalfAsStrongAndFlyApart()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var meteor = f.Meteor(10, 3, new Vec2(0, 1));
        meteor.Points = 0;
        f.Host.Step();
        var children = Enumerable.Range(0, f.MeteorCount).Select(i => f.Spawner.spawn.GetChild(i).gameObject.GetComponent<DiceControl>()!).ToArray();
        Assert.Equal(2, children.Length);
        Assert.All(children, c =>
        {
            Assert.Equal(2, c.GetStage());
            Assert.Equal(5f, c.Points);
            // Unlike a meteor launched from a wall, a child is solid at once and does not wait for
            // a trigger contact to end.
            Assert.False(c.circle!.isTrigger);
            Assert.InRange(c.rb2D.velocity.y, 2.5f, 3.01f);
        });
        Assert.True(children[0].rb2D.velocity.x < -0.9f && children[1].rb2D.velocity.x > 0.9f, "the first child goes left, the second right");
        f.Host.AdvanceGameSeconds(0.5f);
        Assert.True(children[1].transform.position.x - children[0].transform.position.x > 1f, "the halves visibly part");
    }

    [Fact]
    public void AStageThreeMeteorDestroyedWholeReportsItsFourLeavesAndScoresItsSubtree()
    {
        using var f = new PlayfieldFixture();
        TestTuning.UnitCoins();
        f.PlayQuiet();
        var meteor = f.Meteor(10, 3, new Vec2(0, 2));
        meteor.Points = 4;
        double owedBefore = f.Player._totalCoinsNeeded;
        float before = f.Score.Score;
        meteor.Divide = false;
        meteor.Points = 0;
        // Each stage-1 report owes one revenue unit (1 at upgrade level 0) at the start of a level.
        Assert.Equal(4.0, f.Player._totalCoinsNeeded - owedBefore, 4);
        Assert.Equal(2 * (5 + 2 * 2), f.Score.Score - before);
        f.Host.Step();
        Assert.Equal(0, f.MeteorCount);
    }

    [Theory]
    [InlineData(0)] // no colour, no number
    [InlineData(3)] // three-way split
    [InlineData(6)] // one hit destroys it, green, no number
    public void SpecialModesChangeTheMeteor(int mode)
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        // Both fields are set before the meteor is made, because its colour and label are checked
        // straight after creation.
        f.Game._SpecialLevels = true;
        f.Game._SpecialLevelsNum = mode;
        var meteor = f.Meteor(10, 2, new Vec2(0, 2));
        switch (mode)
        {
            case 0:
                Assert.Equal("", meteor.pointText!.text);
                meteor.Hit(1);
                Assert.Equal("", meteor.pointText.text);
                Assert.Equal(Color.white, meteor.picture!.color);
                break;
            case 3:
                meteor.Points = 0;
                f.Host.Step();
                Assert.Equal(3, f.MeteorCount);
                for (int i = 0; i < 3; i++)
                    Assert.Contains(f.Spawner.spawn.GetChild(i).gameObject.GetComponent<DiceControl>()!.Points, new[] { 7f, 8f });
                break;
            case 6:
                Assert.Equal(new Color(0, 1, 0), meteor.picture!.color);
                Assert.Equal("", meteor.pointText!.text);
                meteor.Hit(1);
                Assert.True(meteor._destroy);
                break;
        }
    }

    [Fact]
    public void SwellingMeteorsSwellThenShiverWellUnderTheirFullSize()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        f.Game._SpecialLevels = true;
        f.Game._SpecialLevelsNum = 2;
        var meteor = f.Meteor(100, 2, new Vec2(0, 2));
        float full = meteor.saveScale.x;
        meteor.Points = 50;
        meteor.Hit(0);
        Assert.Equal(1.5f * full, meteor.transform.localScale.x, 4);
        meteor.Points = 11;
        meteor.Hit(1); // 10 left: below 15 %, it starts to tremble
        Assert.True(meteor.isShake);
        float min = float.MaxValue, max = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            min = MathF.Min(min, meteor.transform.localScale.x);
            max = MathF.Max(max, meteor.transform.localScale.x);
        }
        float shiver = (1f + 2.3f * 0.9f + 2f) * 0.235f * 0.47f * full; // 10 of 100 points left
        Assert.InRange(min, 0.75f * shiver - 1e-3f, shiver);
        Assert.InRange(max, shiver, 1.25f * shiver + 1e-3f);
        Assert.True(max <= 0.74f * full, $"it shivered up to {max / full:0.00} of its full size");
    }

    [Fact]
    public void ALaunchLockHoldsTheHeightAndDelaysAFreezeUntilItEnds()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var meteor = f.Meteor(10, 2, new Vec2(0, 3), new Vec2(1, 0));
        meteor.Lock();
        meteor.SetFreeze(true);
        // The freeze was asked for during the lock: at 0.3 seconds just the height is held, and by
        // 0.45 the lock has ended and the whole body stops.
        f.Host.AdvanceGameSeconds(0.3f);
        Assert.Equal(3f, meteor.transform.position.y, 3);
        Assert.Equal(RigidbodyConstraints2D.FreezePositionY, meteor.rb2D.constraints);
        f.Host.AdvanceGameSeconds(0.15f);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, meteor.rb2D.constraints);
        var stoppedAt = meteor.transform.position;
        f.Host.AdvanceGameSeconds(1f);
        Assert.Equal(stoppedAt, meteor.transform.position);

        meteor.SetFreeze(false);
        f.Host.Step();
        Assert.Equal(RigidbodyConstraints2D.None, meteor.rb2D.constraints);
        // The sideways speed of 1 from before the freeze comes back when it is lifted.
        Assert.Equal(1f, meteor.rb2D.velocity.x, 2);
    }

    [Theory]
    [InlineData("common")]
    [InlineData("question")]
    [InlineData("rocket")]
    public void AReleaseSetsTheKeptVelocityWhichIsZeroForAMeteorNeverFrozen(string kind)
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        FreezableMeteor meteor = kind switch
        {
            "question" => new Brimfall.Levels.MeteorFactory().CreateQuestion(new Vec3(0, 3), 5, Brimfall.Ship.EBoostType.Laser).GetComponent<DiceControlQuestion>()!,
            "rocket" => Rocket(f, new Vec3(0, 3)),
            _ => f.Meteor(10, 2, new Vec2(0, 3)),
        };
        f.Host.Step();
        meteor.rb2D.velocity = new Vec2(2, 0);

        meteor.SetFreeze(false);

        Assert.Equal(Vec2.zero, meteor.velocity);
        Assert.Equal(0f, meteor.rb2D.velocity.x, 3);
    }

    private static DiceRocketControl Rocket(PlayfieldFixture f, Vec3 at)
    {
        var template = f.Scene.FindComponent<SpawnDiceRocket>(true)!.diceRocket;
        var rocket = f.Scene.Instantiate(template, at, 0f, f.Spawner.spawn).GetComponent<DiceRocketControl>()!;
        rocket.Init(5);
        return rocket;
    }

    [Fact]
    public void ALaunchedMeteorTurnsSolidWhenItsFirstTriggerContactEnds()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        float edge = f.Context.Camera.halfWidth;
        // Placed 0.25 inside the edge with a reach of about 0.41, it sticks out past the edge by
        // 0.16 and so begins in contact with the wall.
        var meteor = f.Meteor(10, 1, new Vec2(edge - 0.25f, 3), new Vec2(-1, 0), solid: false);
        meteor.Lock();
        f.Host.Step();
        Assert.True(meteor.circle!.isTrigger);
        f.Host.RunUntil(() => !meteor.circle.isTrigger, 120, "the meteor leaves the wall");
        Assert.True(meteor.transform.position.x + 0.41f < edge + 0.05f, "solid only once clear of the wall");
    }

    [Fact]
    public void BadEntriesBurstOrFallBackWithAClearMessage()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var node = new Brimfall.Levels.HpClild(1, 1) { value = 0 }; // only a broken level text holds this
        var zero = new Brimfall.Levels.MeteorFactory().CreateCommon(new Vec3(0, 2), new Brimfall.Levels.MeteorData { stage = 1, hp = node });
        Assert.True(zero.GetComponent<DiceControl>()!._destroy);

        var huge = f.Meteor(5, 9, new Vec2(1, 2));
        // A stage beyond the table takes the last mass in it, and a warning names the stage.
        Assert.Equal(Data.consts.meteorMass[^1], huge.rb2D.mass, 4);
        Assert.True(f.Host.LogLines.Contains(Platform.Diagnostics.LogLevel.Warning, "stage 9 is outside the meteorMass table"));
    }
}
