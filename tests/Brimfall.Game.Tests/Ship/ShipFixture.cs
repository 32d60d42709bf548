using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

/// <summary>The real game scene in the headless host, one frame in, on the start screen, with handles on
/// the ship's side of it.</summary>
public sealed class ShipFixture : IDisposable
{
    private readonly GameSceneFixture _game;

    public ShipFixture(float frameDelta = 1f / 60f)
    {
        _game = GameSceneFixture.Start(shipInPlay: true);
        Host.FrameDelta = frameDelta;
    }

    public void Dispose() => _game.Dispose();

    public HeadlessHost Host => _game.Host;
    public SceneContext Ctx => _game.Ctx;
    public GameSceneFixture Game0 => _game;
    public Scene Scene => Host.Scene;
    public float Now => Scene.time.time;
    public GameController Game => GameController.instance;
    public GameObject Ship => Game.player ?? throw new InvalidOperationException("no ship");
    public MoveToPoint Move => Ship.GetComponent<MoveToPoint>()!;
    public ShieldControl Shield => Ship.GetComponent<ShieldControl>()!;
    public Transform Muzzle => Ship.GetComponent<ShootFromCannon>()!.point!;
    public BoostController Boosts => Ctx.Ship.Boosts;
    public ObjectPooler Pool => Ctx.Ship.Pool;
    public LiserControll Laser => Ctx.Ship.Laser;
    public BonusTimerInfo Timers => Ctx.Ship.Timers;
    public Camera Camera => Scene.mainCamera!;

    /// <summary>The status a level is played in, without a level's meteors.</summary>
    public void Play() => Game.Status = StatusType.game;

    /// <summary>The Speed track's value, with no upgrades and no ship bonus.</summary>
    public void SetSpeedValue(float value)
    {
        Data.consts.upgradeValue[(int)UpgradeType.Speed] = value;
        Data.saver.upgradesLvl[(int)UpgradeType.Speed] = 0;
        Data.consts.shipPrices[Data.saver.ship]._FireRateBonus = 0;
    }

    public void Seconds(float s) => Host.AdvanceGameSeconds(s);

    public int LogCount(string fragment) => Host.LogLines.Lines.Count(l => l.Message == fragment);

    public Vec2 ScreenOfWorldX(float worldX, float fy) =>
        new(Camera.WorldToScreenPoint(new Vec3(worldX, 0, 0)).x, fy * Scene.screen.height);

    public IEnumerable<GameObject> ActiveBullets() => Pool.pooledObjects.Where(b => b.activeSelf);

    /// <summary>Puts the ship at a point and keeps it there.</summary>
    public void PlaceShip(float x, float y)
    {
        Ship.transform.position = new Vec3(x, y, 0);
        Move.newPos = new Vec2(x, y);
    }
}
