using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>Which of the ship's weapons are firing.</summary>
[Flags]
internal enum Weapons
{
    Cannon = 0,
    TripleFire = 1,
    SideGuns = 2,
    Drone = 4,
    Laser = 8,
    All = TripleFire | SideGuns | Drone | Laser,
}

/// <summary>The real game scene, headless, playing the generated level of index 199 at its meteor limit with the
/// chosen weapons firing from under the meteors. Meteors are hardened so they never burst while measured (a burst
/// is a spawn event, not a steady frame), the ship is invulnerable so the level keeps running, every boost lasts
/// the whole run, and a drone a meteor took out is sent again. Positions come from the camera, not from fixed
/// world numbers.</summary>
internal sealed class HeavyPlayfield
{
    public const int LevelIndex = 199;
    public const int Coins = 40;
    /// <summary>The cannon's fire rate value that gives three barrels.</summary>
    public const float TripleFireSpeed = 40f;

    private readonly MiniDroneController _drone;
    private readonly bool _keepDrone;

    private HeavyPlayfield(HeadlessHost host, int limit, Weapons weapons)
    {
        Host = host;
        Limit = limit;
        Weapons = weapons;
        _drone = GameController.Required.MiniDroneController;
        _keepDrone = (weapons & Weapons.Drone) != 0;
    }

    public HeadlessHost Host { get; }
    public int Limit { get; }
    public Weapons Weapons { get; }
    public DiceSpawner Spawner => DiceSpawner.Required;

    /// <summary>Meteors of the window's busy level (--stress): the playfield bench fills the field to at least this.</summary>
    public const int StressMeteors = 30;

    /// <summary>Builds the scene, starts the level and waits until its meteor limit is on the field; with
    /// <paramref name="minMeteors"/> the level's own entries are repeated until that many are on it at once.</summary>
    public static HeavyPlayfield Start(Weapons weapons, int seed = 199, int minMeteors = 0)
    {
        var host = new HeadlessHost(seed);
        var setup = new GameSetup { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") };
        host.Build(s => GameSceneBuilder.Build(s, setup));
        host.Step();

        var record = new CommonLevelProvider(host.Scene.random).Get(LevelIndex);
        if (record.meteorLimit < 1 || record.meteors.Count == 0)
            throw new BenchFailure($"the generated level of index {LevelIndex} has no meteors (limit {record.meteorLimit})");
        foreach (var e in record.meteors) e.hp = new HpClild(e.hp.value * 10_000, e.hp.stage);
        if (record.meteorLimit < minMeteors)
        {
            var own = record.meteors.Where(m => !m.isQuestion).ToList();
            if (own.Count == 0) throw new BenchFailure($"the generated level of index {LevelIndex} has only question meteors");
            for (int i = 0; record.meteors.Count(m => !m.isQuestion) < minMeteors; i++)
            {
                var m = own[i % own.Count];
                record.meteors.Add(new MeteorData { time = m.time, stage = m.stage, hp = new HpClild(m.hp.value, m.hp.stage) });
            }
            record.meteorLimit = minMeteors;
        }
        CheatLevelStorage.GetInstance().Levels[LevelIndex] = record;
        Data.saver.lvl = LevelIndex;
        var durations = (Dictionary<EBoostType, float>)Data.consts.boostDurations;
        foreach (var k in durations.Keys.ToArray()) durations[k] = 1e6f;
        if ((weapons & Weapons.TripleFire) != 0)
        {
            Data.consts.upgradeValue[(int)UpgradeType.Speed] = TripleFireSpeed;
            Data.saver.upgradesLvl[(int)UpgradeType.Speed] = 0;
        }
        GameController.Required.StandardLevelStart();
        var boosts = BoostController.Required;
        boosts.BoostActivate(EBoostType.Invulnerable);
        if ((weapons & Weapons.SideGuns) != 0) boosts.BoostActivate(EBoostType.AditionalGuns);
        if ((weapons & Weapons.Drone) != 0) boosts.BoostActivate(EBoostType.Drone);
        if ((weapons & Weapons.Laser) != 0) boosts.BoostActivate(EBoostType.Laser);

        int limit = record.meteorLimit;
        if (!host.RunUntil(() => DiceSpawner.Required.spawn.childCount >= limit, 60 * 60))
            throw new BenchFailure($"the level never had its {limit} meteors on the field (it had {DiceSpawner.Required.spawn.childCount} after a minute)");
        var field = new HeavyPlayfield(host, limit, weapons);
        field.HoldFire();
        return field;
    }

    /// <summary>The pointer held low in the middle: the ship stands under the meteors and fires.</summary>
    public void HoldFire() => Host.Touch(Host.Scene.screen.width * 0.5f, Host.Scene.screen.height * 0.2f);

    public void Step()
    {
        Host.Step();
        if (_keepDrone && !_drone.gameObject.activeSelf) _drone.InitDron();
    }

    /// <summary>40 coins of every face value scattered over the lower field; they land and lie about (and expire
    /// after a few seconds, so each measured window drops its own).</summary>
    public void DropCoins()
    {
        var cam = Host.Scene.mainCamera!;
        float hw = cam.halfWidth, hh = cam.orthographicSize;
        var centre = cam.transform.position;
        var rnd = Host.Scene.random;
        var spawner = Spawner;
        for (int i = 0; i < Coins; i++)
        {
            var at = new Vec3(centre.x + rnd.Range(-0.8f, 0.8f) * hw, centre.y + rnd.Range(-0.8f, 0.2f) * hh, 0);
            var coin = Host.Scene.Instantiate(spawner.coin, at, 0f, spawner.moneyParent);
            coin.GetComponent<CoinValue>()!.SetValue(LevelPlayer.Denominations[i % LevelPlayer.Denominations.Length]);
            spawner.AddToDestroy(coin);
        }
    }

    public void ClearCoins()
    {
        var money = Spawner.moneyParent;
        for (int i = money.childCount - 1; i >= 0; i--) Host.Scene.Destroy(money.GetChild(i).gameObject);
    }

    /// <summary>Why the level is not what is being measured any more, or null while it runs as set up.</summary>
    public string? Problem()
    {
        var gc = GameController.Required;
        if (gc.status != StatusType.game) return $"the level stopped (status {gc.status})";
        int n = Spawner.spawn.childCount;
        if (n < Limit) return $"only {n} of the {Limit} meteors are left on the field";
        return null;
    }

    /// <summary>The headless host keeps every log line and sound it was given (every shot logs one); those are
    /// test instruments: the log's list is emptied between windows and sounds are not kept, so neither is
    /// counted as the game's.</summary>
    public void ResetRecorders()
    {
        Host.LogLines.Lines.Clear();
        Host.Audio.keepVoices = false;
        Host.Audio.Played.Clear();
        if (Host.LogLines.Lines.Capacity < 1 << 16) Host.LogLines.Lines.Capacity = 1 << 16;
    }
}
