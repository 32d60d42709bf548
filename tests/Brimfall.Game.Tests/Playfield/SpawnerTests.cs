using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class SpawnerTests
{
    [Fact]
    public void DestroyingAllMeteorsScoresWhatIsLeftPlusTheWholeTreeBelow()
    {
        using var f = new PlayfieldFixture();
        TestTuning.UnitCoins();
        f.PlayQuiet();
        var meteor = f.Meteor(10, 3, new Vec2(0, 2));
        meteor.Points = 4;
        var question = new Brimfall.Levels.MeteorFactory().CreateQuestion(new Vec3(1, 2), 5, EBoostType.Shield).GetComponent<DiceControlQuestion>()!;
        float before = f.Score.Score;
        double owed = f.Player._totalCoinsNeeded;

        f.Spawner.DestroyAllMeteors();

        Assert.Equal(22f, f.Score.Score - before);
        Assert.Equal(4.0, f.Player._totalCoinsNeeded - owed, 4);
        Assert.True(question.destroy);
        f.Host.Step();
        Assert.Equal(0, f.MeteorCount);
    }

    [Fact]
    public void AnUncollectedCoinBlinksFromFourSecondsAndIsGoneAtSix()
    {
        using var f = new PlayfieldFixture();
        var coin = f.Scene.Instantiate(f.Spawner.coin, new Vec3(0, -5), 0f, f.Spawner.moneyParent);
        // The coin is instantiated by hand, so it has to be handed to the spawner for its lifetime
        // to be tracked.
        f.Spawner.AddToDestroy(coin);
        var sprite = coin.GetComponent<SpriteRenderer>()!;
        float dropped = f.Scene.time.time;
        float Age() => f.Scene.time.time - dropped;

        f.Host.RunUntil(() => Age() >= 3.95f, 400, "coin is 3.95 s old");
        Assert.Equal(1f, sprite.color.a);
        var alphas = new List<float>();
        // Alpha is sampled on every frame because a single reading could fall anywhere in the
        // blink; the samples must include both nearly clear and nearly opaque values.
        while (Age() < 5.95f)
        {
            f.Host.Step();
            alphas.Add(sprite.color.a);
        }
        Assert.True(coin.exists);
        Assert.Contains(alphas, a => a < 0.1f);
        Assert.Contains(alphas, a => a > 0.9f);
        f.Host.RunUntil(() => Age() >= 6.02f, 10, "coin is 6 s old");
        Assert.False(coin.exists);
    }

    [Fact]
    public void ASecondFreezeRestartsTheDurationAndReleasesOnce()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var meteor = f.Meteor(50, 2, new Vec2(0, 2), new Vec2(1.5f, 0));
        // Without gravity the sideways speed of 1.5 is the only motion, so it can be compared
        // exactly after release.
        meteor.rb2D.gravityScale = 0;
        float duration = Data.GetBoostDuration(EBoostType.Freeze);
        float t0 = f.Scene.time.time;
        f.Spawner.Freeze();
        f.Host.AdvanceGameSeconds(5f);
        // The second call at 5 s moves the end to 5 s + duration. The first call's end must
        // neither release the meteor nor play the end sound, hence the single "bonus_end" line.
        f.Spawner.Freeze();
        var held = meteor.transform.position;
        f.Host.RunUntil(() => f.Scene.time.time - t0 >= 5f + duration - 0.1f, 1000, "just before the end");
        Assert.True(f.Spawner.isFreeze);
        Assert.Equal(held, meteor.transform.position);
        f.Host.RunUntil(() => f.Scene.time.time - t0 >= 5f + duration + 0.05f, 100, "just after the end");
        Assert.False(f.Spawner.isFreeze);
        Assert.Equal(1, f.Host.LogLines.Lines.Count(l => l.Message == "audio bonus_end"));
        Assert.Equal(1.5f, meteor.rb2D.velocity.x, 2);
        f.Host.Step();
        Assert.NotEqual(held, meteor.transform.position);
    }

    // The common and the question meteor share the rule.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMeteorMadeDuringAFreezeStopsOnlyOnceItIsInsideThePlayfield(bool question)
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        f.Spawner.Freeze();
        // Hovers low in the field for a while, then climbs.
        FallingMeteor low = question
            ? new Brimfall.Levels.MeteorFactory().CreateQuestion(new Vec3(0, -2.5f, 0), 50, Brimfall.Ship.EBoostType.Laser).GetComponent<DiceControlQuestion>()!
            : f.Meteor(50, 2, new Vec2(0, -2.5f));
        // The helper already makes the common meteor solid, but the question meteor comes straight
        // from the factory and needs it here.
        low.circle!.isTrigger = false;
        low.rb2D.gravityScale = 0;
        f.Host.AdvanceGameSeconds(0.55f);
        Assert.Equal(RigidbodyConstraints2D.None, low.rb2D.constraints);
        // From -2.5 at 2 units per second the meteor needs about 0.4 s to climb the 0.8 units to
        // the freeze line.
        low.rb2D.velocity = new Vec2(0, 2f);
        f.Host.RunUntil(() => low.rb2D.constraints == RigidbodyConstraints2D.FreezeAll, 120, "the meteor stops once above -1.7");
        Assert.True(low.transform.position.y >= FallingMeteor.FreezeLine);
    }

    [Fact]
    public void ClearingTakesCoinsWithoutPayingAndClearNoMonetsLeavesThem()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        int money = Data.saver.money;
        f.Meteor(5, 2, new Vec2(0, 2));
        var coin = f.Scene.Instantiate(f.Spawner.coin, new Vec3(1, -3.3f), 0f, f.Spawner.moneyParent);
        f.Spawner.SpawnExplosion(Vec3.zero, Vec3.one, 0);

        // Removes the meteor and the explosion but keeps the coin; the full Clear afterwards takes
        // the coin, and the saved money must stay unchanged.
        f.Spawner.ClearNoMonets();
        f.Host.Step();
        Assert.Equal(0, f.MeteorCount);
        Assert.Equal(0, f.Spawner.effectsParent.childCount);
        Assert.True(coin.exists);

        f.Spawner.Clear();
        f.Host.Step();
        Assert.False(coin.exists);
        Assert.Equal(money, Data.saver.money);
    }

    [Fact]
    public void BurstEffectsGoAfterOneSecond()
    {
        using var f = new PlayfieldFixture();
        f.Spawner.SpawnExplosion(new Vec3(1, 1), new Vec3(1.5f, 1.5f, 1.5f), 30);
        var burst = f.Spawner.effectsParent.GetChild(0);
        Assert.Equal(1.5f, burst.localScale.x);
        Assert.True(burst.gameObject.GetComponent<ParticleBurst>()!.isPlaying);
        f.Host.AdvanceGameSeconds(0.95f);
        Assert.True(burst.gameObject.exists);
        // The two advances add up to 1.05 s, so the checks sit on either side of the one-second
        // lifetime.
        f.Host.AdvanceGameSeconds(0.1f);
        Assert.False(burst.gameObject.exists);
    }
}
