using Assets.Scripts.Achivements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Achievements;

/// <summary>
/// Counts what the player does towards the sixteen achievements, notices new stars and either shows them at
/// once (on the main screen) or collects them until the next suitable moment. Stars collected and crystals
/// owed stay in the store until their pop-up has closed.
/// </summary>
public sealed class AchivementController
{
    public const string AirmanRank = "Airman";

    private static AchivementController? _instance;

    private readonly AchivementStore _store = new();
    private readonly IAchivementCounter[] _counters;
    private readonly OwedAchivements _owed;
    private readonly RankProvider _plainRanks = new();
    private RankProvider? _rankProvider;

    private readonly HashSet<EAchivementType> _accumulatedAchivements = new();
    /// <summary>Star events behind <see cref="_accumulatedAchivements"/> (a report can earn several of one achievement).</summary>
    private readonly int[] _accumulatedStars = new int[AchivementTable.Count];
    private int _reward;
    private int _rewardAchivement;
    private bool _showRank;
    private RankData? _rankData;
    private bool _initialized;

    private AchivementController()
    {
        _owed = new OwedAchivements(_store);
        _counters = new IAchivementCounter[AchivementTable.Count];
        foreach (var definition in AchivementTable.All)
        {
            var type = definition.Type;
            var counter = definition.CreateCounter(_store);
            counter.OnAchive += () => Achive(type);
            _counters[(int)type] = counter;
        }
    }

    public static AchivementController GetInstance() => _instance ??= new AchivementController();

    /// <summary>Drops the manager, so the next run's first ask makes a new one (hosts that run the game again in one process).</summary>
    internal static void Forget() => _instance = null;

    /// <summary>The achievements screen; set by that screen when it is created.</summary>
    public AchivementsView? AchivementView { get; set; }

    /// <summary>The rank table with the badges; set by the achievements screen.</summary>
    public RankProvider? RankProvider
    {
        get => _rankProvider;
        set
        {
            _rankProvider = value;
            if (value != null && _rankData != null) _rankData = value.Ranks[value.IndexOf(_rankData)];
        }
    }

    private RankProvider Ranks => _rankProvider ?? _plainRanks;

    /// <summary>Collected stars waiting for the next showing.</summary>
    public IReadOnlyCollection<EAchivementType> Accumulated => _accumulatedAchivements;

    /// <summary>Crystals owed for the collected stars.</summary>
    public int AccumulatedReward => _reward;

    /// <summary>Crystals owed for ranks reached and not shown yet.</summary>
    public int RankReward => _rewardAchivement;

    /// <summary>The rank last known.</summary>
    public RankData CurrentRank => _rankData ?? Ranks.GetRank(GetCompletedAchivementCount());

    public bool Initialized => _initialized;

    /// <summary>Binds the counters to the running scene's store and clock, and takes up what an earlier run still owed.</summary>
    public void Attach(IPrefs prefs, IClock clock, Log log)
    {
        _store.Attach(prefs, clock, log);
        _initialized = false;
        var owed = _owed.Load();
        _accumulatedAchivements.Clear();
        for (int i = 0; i < _accumulatedStars.Length; i++)
        {
            _accumulatedStars[i] = owed.Stars[i];
            if (owed.Stars[i] > 0) _accumulatedAchivements.Add((EAchivementType)i);
        }
        _reward = owed.Reward;
        _rewardAchivement = owed.RankReward;
        _showRank = owed.ShowRank;
        _rankData = Ranks.GetRank(GetCompletedAchivementCount());
        if (_accumulatedAchivements.Count > 0)
            log.Info($"Achievements: {_accumulatedAchivements.Count} collected before the last run ended wait to be shown.");
    }

    // ---- reports ---------------------------------------------------------------------------------

    /// <summary>Passes a value to the achievement's counter; true when a star was earned.</summary>
    public bool Report(EAchivementType achivementType, long value)
    {
        if (!AchivementTable.IsValid(achivementType))
        {
            _store.Warning($"Achievements: no achievement {(int)achivementType}; the report of {value} is ignored.");
            return false;
        }
        return _counters[(int)achivementType].Report(value);
    }

    /// <summary>One bought level of an upgrade track (0 damage, 1 fire rate, 2 revenue, 3 offline revenue).</summary>
    public bool ReportUpPower(int numPower)
    {
        if (numPower is < 0 or > 3)
        {
            _store.Warning($"Achievements: no upgrade track {numPower}; nothing is counted.");
            return false;
        }
        return Report((EAchivementType)((int)EAchivementType.Dangerous + numPower), 1);
    }

    /// <summary>Counts what the counter has not seen yet of a value the saved record holds.</summary>
    public void Fix(EAchivementType acType, int valueSaver)
    {
        int have = GetCounterValue(acType);
        if (have < valueSaver) Report(acType, valueSaver - have);
    }

    /// <summary>Brings the counters up to the saved record (things owned without buying count too) and counts today's visit.</summary>
    public void FixDifs()
    {
        _rankData = Ranks.GetRank(GetCompletedAchivementCount());
        Saver saver = Data.saver;
        Consts consts = Data.consts;
        // The player starts with three backgrounds and one ship.
        Fix(EAchivementType.Curious, Owned(saver.backGround, b => b.bought, consts.backgroundPrice, p => p.statusShip) - 3);
        Fix(EAchivementType.Powerful, Owned(saver.ships, s => s.bought, consts.shipPrices, p => p.statusShip) - 1);
        for (int track = 0; track < 4 && track < saver.upgradesLvl.Count; track++)
            Fix((EAchivementType)((int)EAchivementType.Dangerous + track), saver.upgradesLvl[track]);
        Report(EAchivementType.Faithful, 0);
        _initialized = true;
    }

    private static int Owned<TData, TPrice>(List<TData>? owned, Func<TData, bool> bought, List<TPrice>? catalogue, Func<TPrice, StatusShip> status)
    {
        int n = owned?.Count ?? 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            bool included = catalogue != null && i < catalogue.Count && status(catalogue[i]) == StatusShip.Included;
            if (bought(owned![i]) || included) count++;
        }
        return count;
    }

    // ---- stars -----------------------------------------------------------------------------------

    private void Achive(EAchivementType type)
    {
        var ranks = Ranks;
        int count = GetCompletedAchivementCount();
        _rankData ??= ranks.GetRank(Math.Max(0, count - 1));
        int from = ranks.IndexOf(_rankData), to = ranks.IndexFor(count);
        if (to > from)
        {
            // Every rank passed pays, also when one report crosses two.
            int paid = 0;
            for (int i = from + 1; i <= to; i++)
            {
                var rank = ranks.Ranks[i];
                if (rank.Name == AirmanRank) continue;
                paid += rank.Reward;
                LogEvent(rank.Name);
            }
            _rankData = ranks.Ranks[to];
            _rewardAchivement += paid;
            _showRank = true;
            _owed.Add(new OwedAchivements.Batch { RankReward = paid, ShowRank = true });
        }

        LogEvent(type + "_" + GetLevel(type));
        int price = GetPrice(type);
        var star = new OwedAchivements.Batch { Reward = price };
        star.Stars[(int)type] = 1;
        _owed.Add(star);

        if (OnMainScreen && _initialized && AchivementView != null)
        {
            int rankReward = _showRank ? _rewardAchivement : 0;
            var shown = new OwedAchivements.Batch { Reward = price, RankReward = rankReward, ShowRank = _showRank };
            shown.Stars[(int)type] = 1;
            AchivementView.ShowPopup([type], price, _rankData, rankReward, () => _owed.Settle(shown));
            _showRank = false;
            _rewardAchivement = 0;
        }
        else
        {
            _reward += price;
            _accumulatedStars[(int)type]++;
            _accumulatedAchivements.Add(type);
        }
    }

    private static bool OnMainScreen => GameController.instance is { } game && game.status == StatusType.start;

    /// <summary>Crystals for the star just earned, priced by the stars the achievement has now.</summary>
    public int GetPrice(EAchivementType type)
    {
        int n = GetLevel(type);
        if (n <= 0) return 0;
        int[] prices = GetMaxLevel(type) == 3 ? [25, 100, 250] : [25, 50, 100, 150, 250];
        return prices[Math.Min(n, prices.Length) - 1];
    }

    /// <summary>Shows the collected stars, then runs <paramref name="OnShow"/> once the pop-ups are closed (at once when
    /// there is nothing to show); false when there was nothing to show.</summary>
    public bool ShowAccumulated(Action? OnShow)
    {
        if (_accumulatedAchivements.Count > 0 && AchivementView != null)
        {
            var types = _accumulatedAchivements.OrderBy(t => (int)t).ToArray();
            var shown = new OwedAchivements.Batch { Reward = _reward, RankReward = _rewardAchivement, ShowRank = _showRank };
            _accumulatedStars.CopyTo(shown.Stars, 0);
            AchivementView.ShowPopup(types, _reward, CurrentRank, _rewardAchivement, () =>
            {
                _owed.Settle(shown);
                OnShow?.Invoke();
            });
            _accumulatedAchivements.Clear();
            Array.Clear(_accumulatedStars);
            _reward = 0;
            _rewardAchivement = 0;
            _showRank = false;
            return true;
        }

        // With no screen to show them on, collected stars wait for one.
        if (_accumulatedAchivements.Count == 0)
        {
            _reward = 0;
            _rewardAchivement = 0;
            _showRank = false;
        }
        if (OnShow != null)
        {
            if (AchivementView is { IsBusy: true } view) view.RunWhenIdle(OnShow);
            else OnShow();
        }
        return false;
    }

    public const string StarsPopUpKey = "stars";

    /// <summary>Shows the collected stars at the main screen's next idle moment rather than now, so they never stand
    /// between a level's end and the next level; they stay owed (and stored) until then.</summary>
    public void ShowAccumulatedWhenIdle()
    {
        if (_accumulatedAchivements.Count == 0) return;
        PopUpQueue.ShowWhenIdle(StarsPopUpKey, () => ShowAccumulated(null));
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>Stars earned over all sixteen achievements.</summary>
    public int GetCompletedAchivementCount()
    {
        int n = 0;
        foreach (var counter in _counters) n += counter.GetLevel();
        return n;
    }

    /// <summary>Stars there are over all sixteen achievements.</summary>
    public int GetTotalStarCount()
    {
        int n = 0;
        foreach (var counter in _counters) n += counter.GetMaxLevel();
        return n;
    }

    public IAchivementCounter Counter(EAchivementType type) => _counters[(int)type];
    public int GetLevel(EAchivementType type) => Counter(type).GetLevel();
    public int GetMaxLevel(EAchivementType type) => Counter(type).GetMaxLevel();
    public long GetValue(EAchivementType type) => Counter(type).Value;
    public int GetCounterValue(EAchivementType type) => Counter(type).CounterValue;
    public long MinValue(EAchivementType type) => Counter(type).MinValue;
    public long MaxValue(EAchivementType type) => Counter(type).MaxValue;
    public long LimitOnLevel(EAchivementType type, int level) => Counter(type).LimitOnLevel(level);

    private static void LogEvent(string name) => AnalyticsMediatorManager.instance?.LogGameEvent(name);
}
