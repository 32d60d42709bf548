using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using BrimfallGame;

namespace Brimfall.Game.Tests.Boss;

/// <summary>The real game scene with a boss level started at a chosen index.</summary>
internal sealed class BossFixture : IDisposable
{
    private readonly GameSceneFixture _game;

    /// <param name="shipInPlay">Whether meteors and the boss can reach the ship; by default it is kept out of play.</param>
    public BossFixture(int seed = 7, bool shipInPlay = false)
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game = GameSceneFixture.Start(seed: seed, shipInPlay: shipInPlay);
    }

    public HeadlessHost Host => _game.Host;
    public Scene Scene => Host.Scene;
    public DiceSpawner Spawner => DiceSpawner.Required;
    public LevelPlayer Player => LevelPlayer.Required;
    public GameController Game => GameController.Required;
    public ScoreCounter Score => ScoreCounter.Required;

    public DiceControlBoss? Boss
    {
        get
        {
            var spawn = Spawner.spawn;
            for (int i = 0; i < spawn.childCount; i++)
                if (spawn.GetChild(i).gameObject.GetComponent<DiceControlBoss>() is { exists: true } b) return b;
            return null;
        }
    }

    /// <summary>Live meteors besides the boss (the ones marked for removal this frame excluded).</summary>
    public List<DiceControl> Meteors()
    {
        var list = new List<DiceControl>();
        var spawn = Spawner.spawn;
        for (int i = 0; i < spawn.childCount; i++)
            if (spawn.GetChild(i).gameObject.GetComponent<DiceControl>() is { exists: true, _destroy: false } m) list.Add(m);
        return list;
    }

    /// <summary>A boss record of our own at <paramref name="levelIndex"/>; unset values come from a plain boss.</summary>
    public static BossLevelDataAsset Record(int levelIndex, float hp = 100f, int behaviourId = -1, int skinId = -1,
        float minValue = 3f, float maxValue = 6f, float interval = 3f) => new()
    {
        levelNumber = levelIndex,
        levelReward = 50,
        bossData = new BossData
        {
            hp = hp, hpMeteors = minValue, maxHpMeteors = maxValue, meteorInterval = interval,
            reward = 50, skinId = skinId, behaviourId = behaviourId,
        },
    };

    /// <summary>Starts the level at <paramref name="levelIndex"/> (our record if given) and waits for the boss.</summary>
    public DiceControlBoss Play(int levelIndex, BossLevelDataAsset? record = null)
    {
        Data.saver.lvl = levelIndex;
        if (record != null) CheatLevelStorage.GetInstance().Levels[levelIndex] = record;
        Game.StandardLevelStart();
        Host.RunUntil(() => Boss != null, 10, "the boss to be created");
        return Boss!;
    }

    /// <summary>Runs until the boss has entered (it can be hit from then on).</summary>
    public DiceControlBoss Entered(DiceControlBoss boss)
    {
        Host.RunUntil(() => !boss.startPause, 200, "the boss to finish its entry");
        return boss;
    }

    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game.Dispose();
    }
}
