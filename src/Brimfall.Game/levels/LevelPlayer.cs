/*
 * Awake builds the level provider and one behaviour per level type; StartLevel then fetches the
 * record, resets the coin state and runs the matching behaviour as a coroutine. During play, hits
 * on common levels raise the score, and destroyed stage-1 meteors lead to SpawnCoin. Coins are
 * paid from a running debt, the needed total minus the created total, so single drops may be
 * skipped or rounded down. Update raises the coin multiplier over time, and goes on doing so after
 * the routine ends.
 */
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Starts and stops levels, runs the behaviour that matches the level's type, and turns meteor
/// hits into level score and destroyed smallest meteors into coins.</summary>
public sealed class LevelPlayer : SceneSingleton<LevelPlayer>
{
    public const string LevelStartedKey = "levelStarted";
    /// <summary>Coin denominations, largest first.</summary>
    public static readonly int[] Denominations = { 1000, 250, 100, 50, 10, 5, 2, 1 };
    public const int MaxCoinsPerDrop = 3;

    public LevelCollectionAsset levelDataAssets = new();
    public float MaxMeteorSize { get; private set; }
    public BaseLevelDataAsset? _curLevelData;
    public ILevelProvider _levelProvider = null!;
    public readonly Dictionary<ELevelType, ILevelBehaviour> _levelBehaviours = new();
    private Routine? _levelRoutine;
    public double _totalCoinsNeeded;
    public double _totalCoinsCreated;
    public float _coinMultiplier;
    public float _coinMultiplierTimer;
    private bool _anyLevelStarted;

    /// <summary>
    /// Reads as Common when there is no record, which is why ReportScoreMeteorHit tests the record
    /// itself.
    /// </summary>
    public ELevelType LevelType => _curLevelData?.LevelType ?? ELevelType.Common;
    public int LevelReward => _curLevelData?.levelReward ?? 0;
    /// <summary>True between <see cref="StartLevel"/> and the end or stop of its routine.</summary>
    public bool IsLevelRunning => _levelRoutine is { isRunning: true };

    protected override void Awake()
    {
        base.Awake();
        // The hand-made texts are parsed in this constructor, so levelDataAssets must be filled
        // before Awake. Mode and score go in as functions because both change later.
        var provider = new LevelProvider(levelDataAssets, scene.random, scene.log,
            CommonLevelBehaviour.SpecialMode, () => ScoreCounter.instance?.Score ?? 0f);
        _levelProvider = new CheatLevelProvider(provider);
        _levelBehaviours[ELevelType.Common] = new CommonLevelBehaviour(scene);
        _levelBehaviours[ELevelType.Boss] = new BossLevelBehaviour();
    }

    public void StartLevel()
    {
        int lvl = Data.saver.lvl;
        // The index counts from 0, so this covers the first four levels.
        if (lvl <= 3) BoostController.instance?.BoostActivate(EBoostType.InvulnerableNoUI);
        scene.prefs.SetInt(LevelStartedKey, 1);
        scene.prefs.Save();

        BaseLevelDataAsset record;
        if (CommonLevelBehaviour.SpecialMode() is int m)
        {
            // Special records come from the common generator, so a boss index steps back by one.
            // For lvl 9, b is 1, and with a LevelShift of 2 the difficulty index is 6; early
            // levels stop at 0.
            int b = (lvl + 1) % 5 == 0 ? 1 : 0;
            int s = SpecialModes.Of(m).LevelShift;
            record = _levelProvider.GetSpecial(Math.Max(lvl - b - s, 0), m);
        }
        else record = _levelProvider.Get(lvl);
        _curLevelData = record;

        // Both totals restart together, so an unpaid remainder does not pass to the next level.
        _totalCoinsNeeded = 0;
        _totalCoinsCreated = 0;
        _coinMultiplier = Data.consts.coinMultiplier;
        _coinMultiplierTimer = Data.consts.coinMultiplierTime;
        _anyLevelStarted = true;
        // Reads _curLevelData, so it must come after that is set, and before the routine so that
        // MaxMeteorSize already fits this level.
        MarkMeteor();

        if (_levelBehaviours.TryGetValue(record.LevelType, out var behaviour))
            _levelRoutine = StartCoroutine(behaviour.LevelRoutine(record));
        else scene.log.Error($"No playback for {record.LevelType} levels; level {lvl + 1} launches nothing.");
    }

    /// <summary>
    /// Ends only the routine. The record, coin totals and multiplier stay, so a meteor destroyed
    /// afterwards still pays by this level's values.
    /// </summary>
    public void StopLevel()
    {
        if (_levelRoutine != null) StopCoroutine(_levelRoutine);
    }

    private void MarkMeteor()
    {
        MaxMeteorSize = _curLevelData switch
        {
            BossLevelDataAsset boss => boss.bossData.maxHpMeteors,
            CommonLevelDataAsset common => common.GetMaxMeteorValue(),
            _ => 0f,
        };
    }

    protected override void Update()
    {
        if (!_anyLevelStarted) return;
        _coinMultiplierTimer -= time.deltaTime;
        if (_coinMultiplierTimer <= 0)
        {
            // Growth is by addition: after two full intervals the multiplier is three times the
            // base. Adding the interval to the timer, instead of setting it, carries a late
            // frame's overshoot into the next interval.
            _coinMultiplier += Data.consts.coinMultiplier;
            _coinMultiplierTimer += Data.consts.coinMultiplierTime;
        }
    }

    /// <summary>Once per destroyed meteor; only the smallest ones drop coins.</summary>
    public void ReportDestroyMeteor(Vec3 position, int stage)
    {
        AchivementController.GetInstance().Report(EAchivementType.Ruthless, 1);
        if (stage == 1) SpawnCoin(position);
    }

    public void ReportScoreMeteorHit(float value)
    {
        if (_curLevelData is { LevelType: ELevelType.Common } && ScoreCounter.instance != null)
            ScoreCounter.instance.Score += value;
    }

    private void SpawnCoin(Vec3 position)
    {
        float f = SpecialModes.Playing().CoinFactor;
        float owed = f * Data.GetCurrentUpgradeValue(UpgradeType.PerLevelMult) * _coinMultiplier;
        float growth = CoinGrowth(Data.saver.lvl);
        if (growth != 1f) owed *= growth;
        _totalCoinsNeeded += owed;

        // The debt has already grown, so a drop refused here is only postponed to a later one in
        // the level. From upgrade level 3 on, the lower threshold refuses more drops.
        int r = scene.random.Range(0, 101);
        int t = Data.saver.upgradesLvl[(int)UpgradeType.PerLevelMult] < 3 ? 100 : 80;
        if (r >= t) return;

        double due = _totalCoinsNeeded - _totalCoinsCreated;
        // Casting drops the fraction, which stays owed: 7.6 needed and 5 created pays 2 and leaves
        // 0.6. The cap keeps a huge debt from overflowing the int.
        int a = due >= int.MaxValue ? int.MaxValue : (int)due;
        if (a < 1) return;
        // A debt of 1786 drops 1000, 250 and 250; the other 286 wait for the next drop, because
        // only the dropped values are added to the created total.
        for (int n = 0; n < MaxCoinsPerDrop && a > 0; n++)
        {
            int d = LargestDenomination(a);
            InstanceCoins(1, d, position);
            _totalCoinsCreated += d;
            a -= d;
        }
    }

    /// <summary>How many times more a coin is worth on level index <paramref name="levelIndex"/> than on the first:
    /// prices grow by a factor per level bought, so coins may grow by a factor per level played to keep pace.</summary>
    public static float CoinGrowth(int levelIndex)
    {
        // A factor of 1.1 at index 2 gives 1.21; index 0 or below gives 1.
        float growth = Data.consts.coinGrowthPerLevel;
        return growth == 1f ? 1f : MathF.Pow(growth, Math.Max(levelIndex, 0));
    }

    public static int LargestDenomination(int amount)
    {
        // Relies on the descending order of Denominations: 286 finds 250 first. An amount below 1
        // would still give 1, so SpawnCoin calls this only while something is owed.
        foreach (int d in Denominations)
            if (d <= amount) return d;
        return 1;
    }

    private void InstanceCoins(int count, int value, Vec3 position)
    {
        // Coins live on the spawner's playfield; without it a destroyed meteor drops nothing.
        if (DiceSpawner.instance is not { } spawner) return;
        for (int i = 0; i < count; i++)
        {
            var go = scene.Instantiate(spawner.coin, position, 0f, spawner.moneyParent);
            var coin = go.GetComponent<CoinValue>();
            // Either side is equally likely, so coins made at the same point can part.
            float push = scene.random.value > 0.5f ? -0.2f : 0.2f;
            if (coin != null)
            {
                coin.AddForceCoin(new Vec2(push, 0.3f));
                coin.SetValue(value);
            }
            spawner.AddToDestroy(go);
        }
    }
}
