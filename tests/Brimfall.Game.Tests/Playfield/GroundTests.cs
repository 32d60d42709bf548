/*
 * Runs the real scene with the ship in play and checks that what falls comes to rest where the
 * ship can reach it. Most tests begin with PlayEmptyField, which starts a level with nothing
 * falling and waits for the ship to reach its driving line, then drop one object and let time
 * pass. DriveTo steers the ship by touch to roll over it. TriggerNames is a small probe that lists
 * the contacts a body has met.
 */
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

/// <summary>The ship stands on the ground that coins, pickups and meteors land on.</summary>
public sealed class GroundTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene.
    /// </summary>
    private readonly GameSceneFixture _game = GameSceneFixture.Start(shipInPlay: true);

    public void Dispose()
    {
        // The level storage is a shared singleton that outlives the scene. Without clearing it,
        // the level planted by PlayEmptyField would be played by later tests too.
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game.Dispose();
    }

    /// <summary>A level whose only meteor waits far off, so nothing but what a test drops is in play.</summary>
    private void PlayEmptyField()
    {
        // The saved level index must match the key the record is stored under, because
        // StandardLevelStart picks its level by that index.
        Data.saver.lvl = 6;
        var record = new CommonLevelDataAsset { meteorLimit = 1 };
        record.meteors.Add(new MeteorData { time = 1e6f, stage = 1, hp = new HpClild(1, 1) });
        CheatLevelStorage.GetInstance().Levels[6] = record;
        _game.Game.StandardLevelStart();
        // Tests drop things only after this wait, so the ship is already at its driving height
        // when they land.
        _game.Host.RunUntil(() => MathF.Abs(_game.Game.player.transform.position.y - (-3.14f)) < 1e-3f, 120, "the ship to reach its line");
    }

    private void DriveTo(float worldX)
    {
        // Touches are given in screen coordinates, so the world position goes through the camera.
        // Only its x is used; the touch height is a fixed share of the screen.
        var at = _game.Scene.mainCamera!.WorldToScreenPoint(new Vec3(worldX, 0, 0));
        _game.Host.Touch(at.x, _game.Scene.screen.height * 0.15f);
        _game.Host.RunUntil(() => MathF.Abs(_game.Game.player.transform.position.x - worldX) < 1e-3f, 120, "the ship to get there");
    }

    [Theory]
    [InlineData(-2.2f)]
    [InlineData(2.3f)]
    public void A_coin_that_settled_on_the_ground_is_collected_by_driving_over_it(float x)
    {
        PlayEmptyField();
        var spawner = DiceSpawner.Required;
        var coin = _game.Scene.Instantiate(spawner.coin, new Vec3(x, 1f), 0f, spawner.moneyParent);
        coin.GetComponent<CoinValue>()!.SetValue(10);
        // The time lets the coin fall and settle while the ship stays away. That it still exists
        // afterwards shows that the later credit comes from driving over it and not from the fall.
        _game.Host.AdvanceGameSeconds(2.5f);
        Assert.True(coin.exists, "it lay out of the ship's way");
        Assert.InRange(coin.transform.position.y, PlayfieldSceneBuilder.GroundTop, PlayfieldSceneBuilder.GroundTop + 0.4f);
        int money = Data.saver.money;

        DriveTo(x);
        // The ship has only just arrived, so a couple of steps are needed for the physics to
        // report the contact and the coin to be paid.
        _game.Step(2);
        Assert.False(coin.exists);
        Assert.Equal(money + 10, Data.saver.money);
        Assert.Equal(10, _game.Game.countCoinsInLevel);
    }

    [Fact]
    public void A_pickup_on_the_ground_starts_its_boost_when_the_ship_rolls_over_it()
    {
        PlayEmptyField();
        var spawner = DiceSpawner.Required;
        // The pickup is made directly from the spawner's boost list, indexed by the enum's value,
        // so no question meteor has to be destroyed for it.
        var pickup = _game.Scene.Instantiate(spawner.boosts[(int)EBoostType.Shield], new Vec3(-2f, 0f), 0f, spawner.moneyParent);
        _game.Host.AdvanceGameSeconds(2.5f);
        Assert.True(pickup.exists);
        DriveTo(-2f);
        _game.Step(2);
        Assert.False(pickup.exists);
        Assert.True(_game.Game.player.GetComponent<ShieldControl>()!.active);
    }

    [Fact]
    public void A_solid_body_falling_onto_the_ground_meets_it_in_a_trigger_contact_named_for_the_ground()
    {
        PlayEmptyField();
        var go = _game.Scene.CreateObject("Falling");
        go.layer = Layers.Meteors;
        go.transform.position = new Vec3(1f, 0f);
        go.AddComponent<Brimfall.Platform.Physics.Rigidbody2D>();
        go.AddComponent<Brimfall.Platform.Physics.CircleCollider2D>().radius = 0.3f;
        // The probe goes on before time advances, so the first contact is recorded. The ground has
        // to do two things at once: report a trigger contact under its name and hold the body up.
        var names = go.AddComponent<TriggerNames>();
        _game.Host.AdvanceGameSeconds(1.5f);
        Assert.Contains(PlayfieldSceneBuilder.GroundName, names.Names);
        // And it still lands on the ground rather than falling through.
        Assert.True(go.transform.position.y > PlayfieldSceneBuilder.GroundTop, $"it sank to {go.transform.position.y:0.00}");
    }

    [Fact]
    public void A_meteor_lying_in_the_floor_zone_is_kicked_up_past_the_ship()
    {
        PlayEmptyField();
        // With the ship switched off, nothing but the ground and its zone can act on the meteor.
        _game.Game.player.SetActive(false);
        // Made at rest just above the ground: it would only hop on the spot without the zone's help.
        var go = new MeteorFactory().CreateCommon(new Vec3(0f, PlayfieldSceneBuilder.GroundTop + 0.4f), new MeteorData { stage = 1, hp = new HpClild(5, 1) });
        var meteor = go.GetComponent<DiceControl>()!;
        // The circle is made solid by hand so that the meteor meets the ground at once.
        meteor.circle!.isTrigger = false;
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            _game.Step();
            highest = MathF.Max(highest, meteor.transform.position.y);
        }
        // Height 0 is more than three units above the ship's line at -3.14, which a hop from rest
        // at 0.4 above the ground would not reach.
        Assert.True(highest > 0f, $"it only climbed to {highest:0.00}");
    }
}

/// <summary>Records the names of the objects whose trigger contact began with its body.</summary>
internal sealed class TriggerNames : Brimfall.Platform.Core.Component
{
    public readonly List<string> Names = new();

    /// <summary>
    /// Names are kept in the order the contacts began, and a repeated contact adds its name again.
    /// </summary>
    protected override void OnTriggerEnter2D(Brimfall.Platform.Physics.Collider2D other) => Names.Add(other.gameObject.name);
}
