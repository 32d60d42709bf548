using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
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

/// <summary>The real game scene in the headless host, one frame in, on the start screen (its tutorial hand
/// hidden), with handles on the ship's side of it.</summary>
public sealed class ShipFixture : IDisposable
{
    private readonly GameSceneFixture _game;

    public ShipFixture(float frameDelta = 1f / 60f)
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game = GameSceneFixture.Start(shipInPlay: true, runFirstFrame: false);
        // Without the start screen's tutorial hand, which the ship would follow there.
        GameController.Required.handSlideToShoot?.SetActive(false);
        Host.Step();
        Host.FrameDelta = frameDelta;
    }

    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game.Dispose();
    }

    public HeadlessHost Host => _game.Host;
    public SceneContext Ctx => _game.Ctx;
    public GameSceneFixture Game0 => _game;
    public Scene Scene => Host.Scene;
    public float Now => Scene.time.time;
    public GameController Game => GameController.Required;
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

    /// <summary>Starts the level at <paramref name="levelIndex"/> as the player would, playing <paramref name="record"/>.</summary>
    public void StartLevel(CommonLevelDataAsset record, int levelIndex = 7)
    {
        Data.saver.lvl = levelIndex;
        CheatLevelStorage.GetInstance().Levels[levelIndex] = record;
        Game.StandardLevelStart();
    }

    /// <summary>A level that launches nothing and cannot be won, so hits score and coins drop while it runs.</summary>
    public void StartQuietLevel(int levelIndex = 7) => StartLevel(Level(0, (1e6f, 4, 1_000_000)), levelIndex);

    public static CommonLevelDataAsset Level(int limit, params (float Time, int Stage, int Value)[] entries)
    {
        var record = new CommonLevelDataAsset { meteorLimit = limit, levelReward = 10 };
        foreach (var (t, stage, value) in entries)
            record.meteors.Add(new MeteorData { time = t, stage = stage, hp = new HpClild(value, stage) });
        return record;
    }

    /// <summary>A common meteor of the level, standing still where it is put.</summary>
    public DiceControl Meteor(int value, int stage, Vec2 at)
    {
        var go = new MeteorFactory().CreateCommon(at, new MeteorData { stage = stage, hp = new HpClild(value, stage) });
        var meteor = go.GetComponent<DiceControl>()!;
        meteor.rb2D.gravityScale = 0;
        meteor.rb2D.velocity = Vec2.zero;
        return meteor;
    }

    public float Score => ScoreCounter.Required.Score;
    /// <summary>Coins owed so far: each stage-1 destruction report adds one unit of the level's coin rate.</summary>
    public double CoinsOwed => LevelPlayer.Required._totalCoinsNeeded;
    public double CoinUnit => Data.GetCurrentUpgradeValue(UpgradeType.PerLevelMult) * LevelPlayer.Required._coinMultiplier;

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
