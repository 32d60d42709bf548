using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Scenes;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

/// <summary>The real game scene in the headless host, with helpers to put meteors and levels on the playfield.</summary>
internal sealed class PlayfieldFixture : IDisposable
{
    private readonly GameSceneFixture _game;

    public PlayfieldFixture(int seed = 7, int width = 1080, int height = 1920)
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game = GameSceneFixture.Start(seed: seed, screenWidth: width, screenHeight: height);
    }

    public HeadlessHost Host => _game.Host;
    public SceneContext Context => _game.Ctx;
    public Scene Scene => Host.Scene;
    public DiceSpawner Spawner => DiceSpawner.Required;
    public LevelPlayer Player => LevelPlayer.Required;
    public GameController Game => GameController.Required;
    public ScoreCounter Score => ScoreCounter.Required;
    public int MeteorCount => Spawner.spawn.childCount;
    public int CoinCount => Spawner.moneyParent.childCount;

    public void SetPlaying() => Game.Status = StatusType.game;

    /// <summary>A level meteor (not launched) at a point, already initialised.</summary>
    public DiceControl Meteor(int value, int stage, Vec2 at, Vec2 velocity = default, bool solid = true)
    {
        var go = new MeteorFactory().CreateCommon(at, new MeteorData { stage = stage, hp = new HpClild(value, stage) });
        var meteor = go.GetComponent<DiceControl>()!;
        meteor.rb2D.velocity = velocity;
        if (solid) meteor.circle!.isTrigger = false;
        return meteor;
    }

    /// <summary>Plays <paramref name="record"/> as the level at index <paramref name="levelIndex"/>.</summary>
    public void Play(CommonLevelDataAsset record, int levelIndex = 1)
    {
        Data.saver.lvl = levelIndex;
        CheatLevelStorage.GetInstance().Levels[levelIndex] = record;
        Game.StandardLevelStart();
    }

    /// <summary>A level that never launches (limit 0) and cannot be won, so hits score and coins drop without a level running away.</summary>
    public void PlayQuiet(int levelIndex = 1) => Play(Level(0, (1e6f, 4, 1_000_000, false)), levelIndex);

    public static CommonLevelDataAsset Level(int limit, params (float Time, int Stage, int Value, bool Question)[] entries)
    {
        var record = new CommonLevelDataAsset { meteorLimit = limit, levelReward = 10 };
        foreach (var (time, stage, value, question) in entries)
            record.meteors.Add(new MeteorData { time = time, stage = stage, hp = new HpClild(value, stage), isQuestion = question });
        if (entries.Any(e => e.Question)) record.boostWeights.Add(new BoostWeight(Brimfall.Ship.EBoostType.Shield, 1f));
        return record;
    }

    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game.Dispose();
    }
}
