/*
 * Checks the question meteor, which grows with each hit and leaves a boost pickup instead of
 * score. Both tests build it through the factory on a PlayfieldFixture, and PlayQuiet starts play
 * without launching other meteors. Drops are looked for under the spawner's moneyParent.
 */
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Playfield;

public class QuestionMeteorTests
{
    private static DiceControlQuestion Question(PlayfieldFixture f, float hp, EBoostType boost = EBoostType.Laser) =>
        new MeteorFactory().CreateQuestion(new Vec3(0, 2), hp, boost).GetComponent<DiceControlQuestion>()!;

    [Fact]
    public void ItSwellsAsItIsHitShakesNearTheEndAndScoresNothing()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        var q = Question(f, 10);
        // At full points the size is (1 + 0 + 2) × 0.235 × 0.47 = 0.33135; after nine of ten hits
        // the middle term is 2.3 × 0.9, giving about 0.56.
        Assert.Equal(0.33135f, q.transform.localScale.x, 4);
        float score = f.Score.Score;
        for (int i = 0; i < 9; i++) q.Hit(1);
        float swollen = (1f + 2.3f * 0.9f + 2f) * 0.235f * 0.47f;
        Assert.Equal(swollen, q.Size(), 4);
        Assert.True(q.isShake); // 1 point left is under 15 %: it trembles around the swollen size
        Assert.InRange(q.transform.localScale.x, 0.75f * swollen, 1.25f * swollen);
        q.Hit(1);
        Assert.True(q.destroy);
        Assert.Equal(score, f.Score.Score);
        f.Host.Step();
        Assert.Equal(0, f.MeteorCount);
        var pickup = Assert.Single(f.Spawner.moneyParent.GetComponentsInChildrenList<BoostView>());
        Assert.Equal(EBoostType.Laser, pickup.boostType);
    }

    [Fact]
    public void OutsidePlayItBurstsWithoutAPickupAndOnTheOneHitModeASingleBulletDoes()
    {
        using var f = new PlayfieldFixture();
        // No level has been started here, so the burst must leave moneyParent empty.
        Question(f, 10).Points = 0;
        f.Host.Step();
        Assert.Equal(0, f.CoinCount);

        f.PlayQuiet();
        f.Game._SpecialLevels = true;
        f.Game._SpecialLevelsNum = 6;
        var q = Question(f, 50);
        // One point of damage against 50 shows that this mode ignores the points left.
        q.Hit(1);
        Assert.True(q.destroy);
    }
}
