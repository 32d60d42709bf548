using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

/// <summary>The survival level's rocket meteors: where they drop, their points, their way through the playfield and
/// what they do to the ship.</summary>
public sealed class RocketMeteorTests
{
    private static SpawnDiceRocket Drops(GameSceneFixture scene) => scene.Scene.FindComponent<SpawnDiceRocket>(true)!;

    private static List<DiceRocketControl> Rockets(GameSceneFixture scene) =>
        [.. Enumerable.Range(0, DiceSpawner.Required.spawn.childCount)
            .Select(i => DiceSpawner.Required.spawn.GetChild(i).gameObject.GetComponent<DiceRocketControl>())
            .OfType<DiceRocketControl>()];

    /// <summary>Makes the spawner drop now and returns the rocket it dropped.</summary>
    private static DiceRocketControl DropOne(GameSceneFixture scene)
    {
        // The earlier rockets are remembered because they may still be falling; Single then fails
        // if the step adds none or more than one.
        var before = Rockets(scene);
        Drops(scene).timer = 0f;
        scene.Step();
        return Assert.Single(Rockets(scene).Except(before));
    }

    [Fact]
    public void SixDropsUseSixColumnsAndTheSeventhStartsANewCycle()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        var drops = Drops(scene);
        // Copied with ToList because each drop takes an entry out of listPosition, and the full
        // set is compared again at the end.
        var columns = drops.listPosition.ToList();
        Assert.Equal(6, columns.Distinct().Count());

        float left = drops.leftPosition.position.x;
        for (int i = 0; i < 6; i++)
        {
            var rocket = DropOne(scene);
            float x = rocket.transform.position.x;
            // Each column once, unless the drop was aimed at the ship.
            Assert.True(Math.Abs(x - (left + drops.listPositionSave[^1])) < 0.01f || Math.Abs(x - scene.Game.player.transform.position.x) < 0.01f);
        }
        Assert.Empty(drops.listPosition);
        Assert.Equal(columns.Order(), drops.listPositionSave.Order());

        // With listPosition empty, the seventh drop refills it with six columns and takes one,
        // leaving five there and one in listPositionSave.
        DropOne(scene);
        Assert.Equal(5, drops.listPosition.Count);
        Assert.Single(drops.listPositionSave);
    }

    /// <summary>
    /// The cases fit damage × fire rate / 10 rounded down, with a minimum of 1: 5 × 7 = 35 gives 3,
    /// while 3 × 3 = 9 would give 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 3)]
    [InlineData(10, 10, 10)]
    [InlineData(0, 0, 1)] // a new player's rockets still take a shot
    [InlineData(3, 3, 1)]
    public void RocketPointsComeFromDamageTimesFireRate(int damage, int fireRate, int points)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.upgradesLvl[0] = damage;
        scene.Saver.upgradesLvl[1] = fireRate;
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);

        var rocket = DropOne(scene);

        Assert.Equal(points, rocket.Points);
        Assert.False(rocket.destroy);
    }

    [Fact]
    public void ARocketComesInThroughTheTopFallsThroughTheGroundAndIsGoneTwoSecondsAfterItsDrop()
    {
        using var scene = GameSceneFixture.Start();
        // Both upgrades at 10 give the rocket 10 points, enough to survive the hit made inside the
        // playfield.
        scene.Saver.upgradesLvl[0] = 10;
        scene.Saver.upgradesLvl[1] = 10;
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        var rocket = DropOne(scene);
        var go = rocket.gameObject;
        float dropped = scene.Scene.time.time;
        float top = scene.Ctx.Camera.transform.position.y + scene.Ctx.Camera.orthographicSize;

        Assert.True(rocket.circle!.isTrigger);
        rocket.Hit(1); // above the top wall: out of reach
        Assert.Equal(10f, rocket.Points);

        // The collider turns solid only after passing the top wall, and from then on a hit takes
        // off the Power upgrade's value.
        scene.Host.RunUntil(() => !rocket.circle.isTrigger, 120, "the rocket to come through the top wall");
        Assert.True(rocket.transform.position.y < top + 0.5f);
        rocket.Hit(1);
        Assert.Equal(10f - Data.GetCurrentUpgradeValue(Brimfall.Core.UpgradeType.Power), rocket.Points);

        // Stops on removal as well, so a rocket that vanishes too early fails the next assertion
        // instead of running out the limit.
        scene.Host.RunUntil(() => !go.exists || rocket.circle.isTrigger, 240, "the rocket to reach the ground");
        Assert.True(go.exists);
        float bottom = scene.Ctx.Camera.transform.position.y - scene.Ctx.Camera.orthographicSize;
        Assert.InRange(rocket.transform.position.y, bottom - 1f, bottom + 1f);

        float lastY = rocket.transform.position.y, enteredAt = lastY;
        scene.Host.RunUntil(() =>
        {
            // The height is read only while the object exists, so lastY keeps the last position
            // before removal.
            if (go.exists) lastY = rocket.transform.position.y;
            return !go.exists;
        }, 240, "the rocket to be removed");
        Assert.True(lastY < enteredAt - 0.3f, $"it should sink into the ground, not bounce: {enteredAt} -> {lastY}");
        Assert.InRange(scene.Scene.time.time - dropped, 1.95f, 2.1f);
        Assert.False(rocket.destroy); // a plain removal, not a burst
        Assert.Equal(0f, scene.Score.Score);
    }

    [Fact]
    public void AShotRocketBurstsAndScoresNothing()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        var rocket = DropOne(scene);
        scene.Host.RunUntil(() => !rocket.circle!.isTrigger, 120, "the rocket to come in");

        rocket.Hit(1);
        scene.Step();

        Assert.True(rocket.destroy);
        Assert.False(rocket.gameObject.exists);
        Assert.Equal(0f, scene.Score.Score);
        Assert.Equal(0, DiceSpawner.Required.moneyParent.childCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARocketOnTheShipBurstsAndTakesTheShieldOrTheLevel(bool shielded)
    {
        using var scene = GameSceneFixture.Start(shipInPlay: true);
        scene.Saver.lvl = 12; // past the first levels' start-up invulnerability
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        scene.Step(60);
        var ship = scene.Game.player;
        var shield = ship.GetComponent<ShieldControl>()!;
        if (shielded) shield.Activate();
        var rocket = DropOne(scene);
        var at = ship.transform.position;
        // Placed one unit above the ship, already solid and falling at 8 units per second, the
        // rocket skips its entry and arrives in about an eighth of a second.
        rocket.transform.position = new Vec3(at.x, at.y + 1f, 0);
        rocket.circle!.isTrigger = false;
        rocket.rb2D.velocity = new Vec2(0, -8f);

        scene.Host.RunUntil(() => rocket.destroy, 60, "the rocket to reach the ship");
        scene.Step();

        Assert.False(rocket.gameObject.exists);
        // Holds in both cases: the shield was either spent on the rocket or never activated. The
        // status tells them apart.
        Assert.False(shield.active);
        Assert.Equal(shielded ? StatusType.game : StatusType.again, scene.Game.Status);
    }

    [Fact]
    public void RocketsDropOnlyWhileTheSurvivalCountdownRuns()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartSpecialLevel(3, border: 1_000_000f);
        // Both levels run for the same 12 seconds, so the empty result here is measured against a
        // span in which the survival level does drop rockets.
        scene.Host.AdvanceGameSeconds(12f);
        Assert.Empty(Rockets(scene));

        scene.Game.ToMainMenu(false);
        scene.StartSpecialLevel(ScoreCounter.SurvivalLevel);
        scene.Host.AdvanceGameSeconds(12f);
        Assert.NotEmpty(Rockets(scene));
    }
}
