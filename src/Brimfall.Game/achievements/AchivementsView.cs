using Assets.Scripts.Achivements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Achievements;

/// <summary>
/// Owns the achievement screens: the window of sixteen tiles, the information panel and the pop-up. Wires the
/// achievement manager to them when created. Pop-ups asked for while one is open wait their turn, so no star's
/// reward is lost to a second pop-up.
/// </summary>
public sealed class AchivementsView : SceneSingleton<AchivementsView>
{
    /// <summary>Pictures and descriptions of the achievements; published by the view when it is created.</summary>
    public static AchivementProvider? AchivementProvider { get; private set; }

    public AchivementOneView[] _achivementOneView = [];
    public SpriteArray[] _achivementSprites = [];
    /// <summary>Each achievement's emblem, laid over its picture, with its tint.</summary>
    public Sprite?[] _achivementEmblems = [];
    public Color[] _emblemTints = [];
    public Sprite?[] _rangs = [];
    public AchivementGetView _achivementPopupView = null!;
    public AchivementInfoView _achivementInfoView = null!;
    public Label? _countAchives;
    public Label? _rangCaption;
    public Image? _rangIcon;
    public GameObject _window = null!;
    public bool _skipAchivesIfRank = true;

    private AchivementController _ac = null!;
    private RankProvider _rp = null!;

    private sealed record Request(EAchivementType[] Types, int Reward, RankData Rank, int RankReward, bool SkipIfRank, Action? OnShow);

    private readonly Queue<Request> _queue = new();
    private readonly List<Action> _whenIdle = new();
    private bool _busy;

    /// <summary>A pop-up is open or waiting.</summary>
    public bool IsBusy => _busy || _queue.Count > 0;

    public bool IsWindowShowing => _window.activeSelf;

    public RankProvider Ranks => _rp;

    protected override void Awake()
    {
        base.Awake();
        _ac = AchivementController.GetInstance();
        _ac.Attach(scene.prefs, scene.clock, scene.log);
        AchivementProvider = new AchivementProvider(_achivementSprites, _ac);
        _rp = new RankProvider(_rangs);
        _ac.AchivementView = this;
        _ac.RankProvider = _rp;
        for (int i = 0; i < _achivementOneView.Length; i++)
        {
            var type = (EAchivementType)i;
            _achivementOneView[i].OnClick += () => OpenInfo(type);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_ac != null && _ac.AchivementView == this) _ac.AchivementView = null;
    }

    public (Sprite? emblem, Color tint) EmblemOf(EAchivementType type)
    {
        int t = (int)type;
        return (t < _achivementEmblems.Length ? _achivementEmblems[t] : null, t < _emblemTints.Length ? _emblemTints[t] : Color.white);
    }

    /// <summary>Brings the counters up to date and shows the collected stars, then runs <paramref name="onShow"/>.</summary>
    public bool TryShow(Action? onShow)
    {
        _skipAchivesIfRank = true;
        _ac.FixDifs();
        bool shown = _ac.ShowAccumulated(onShow);
        _skipAchivesIfRank = false;
        return shown;
    }

    public const string ReturnPopUpKey = "return";

    /// <summary>As <see cref="TryShow"/>, but the pop-ups wait for an idle moment of the main screen: the counters
    /// (today's visit among them) are brought up to date now, the stars are shown then.</summary>
    public void TryShowWhenIdle()
    {
        _ac.FixDifs();
        _skipAchivesIfRank = false;
        if (_ac.Accumulated.Count == 0) return;
        PopUpQueue.ShowWhenIdle(ReturnPopUpKey, () =>
        {
            _skipAchivesIfRank = true;
            _ac.ShowAccumulated(null);
            _skipAchivesIfRank = false;
        });
    }

    // ---- the window ------------------------------------------------------------------------------

    /// <summary>Opens the achievements window (the main screen's awards button).</summary>
    public void Show()
    {
        Refresh();
        if (!_window.activeSelf) AudioManager.instance?.Play(ESoundEffect.dir_open);
        _window.SetActive(true);
    }

    /// <summary>Fills the tiles, the star count and the rank from the counters.</summary>
    public void Refresh()
    {
        var provider = AchivementProvider;
        for (int i = 0; i < _achivementOneView.Length && i < AchivementTable.Count; i++)
        {
            var type = (EAchivementType)i;
            int got = _ac.GetLevel(type);
            var (emblem, tint) = EmblemOf(type);
            _achivementOneView[i].Show(new AchiveData(type, provider?.Get(type, got), got, _ac.GetMaxLevel(type)), emblem, tint);
        }
        int count = _ac.GetCompletedAchivementCount();
        if (_countAchives != null) _countAchives.text = count + "/" + _ac.GetTotalStarCount();
        var rank = _rp.GetRank(count);
        if (_rangCaption != null) _rangCaption.text = rank.Name;
        if (_rangIcon != null) _rangIcon.sprite = rank.Icon;
    }

    public void Hide()
    {
        if (!_window.activeSelf) return;
        _achivementInfoView.Hide();
        _window.SetActive(false);
        AudioManager.instance?.Play(ESoundEffect.dir_close);
    }

    /// <summary>The information panel of one achievement (a tile's click).</summary>
    public void OpenInfo(EAchivementType type)
    {
        if (!AchivementTable.IsValid(type)) return;
        int got = _ac.GetLevel(type);
        var (emblem, tint) = EmblemOf(type);
        // The picture of the stars earned, as on the tile, so the panel never shows a lesser medal than the tile.
        _achivementInfoView.Show(type.ToString(), AchivementProvider?.GetDescription(type, got) ?? "", AchivementProvider?.Get(type, got),
            emblem, tint, got, _ac.GetMaxLevel(type), _ac.GetValue(type), _ac.MaxValue(type), type != EAchivementType.Serious);
    }

    // ---- pop-ups ---------------------------------------------------------------------------------

    /// <summary>Announces new stars (and a new rank); <paramref name="OnShow"/> runs when the pop-ups are closed.</summary>
    public void ShowPopup(IReadOnlyList<EAchivementType> types, int reward, RankData rankData, int rewardAchivements, Action? OnShow)
    {
        _queue.Enqueue(new Request([.. types], reward, rankData, rewardAchivements, _skipAchivesIfRank, OnShow));
        if (!_busy) Next();
    }

    /// <summary>Runs <paramref name="action"/> once no pop-up is open or waiting (at once when none is).</summary>
    public void RunWhenIdle(Action action)
    {
        if (!IsBusy) action();
        else _whenIdle.Add(action);
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var r))
        {
            _busy = false;
            if (_whenIdle.Count == 0) return;
            var waiting = _whenIdle.ToArray();
            _whenIdle.Clear();
            foreach (var action in waiting) action();
            return;
        }
        _busy = true;
        var rank = _rp.Ranks[_rp.IndexOf(r.Rank)];
        var popup = _achivementPopupView;

        if (r.RankReward > 0 && r.SkipIfRank)
        {
            // Back in the game with a new rank: one pop-up pays the stars and the rank together.
            popup.ShowRank(rank.Icon, rank.Name, r.Reward + r.RankReward, () => Finish(r));
            return;
        }

        var entries = r.Types.Select(t => new AchivementGetData(t, _ac.GetLevel(t), _ac.GetMaxLevel(t))).ToArray();
        popup.Show(entries, r.Reward, () =>
        {
            if (r.RankReward > 0) popup.ShowRank(rank.Icon, rank.Name, r.RankReward, () => Finish(r));
            else Finish(r);
        });
    }

    // The achievements window opens only from its button: opened along with the first stars it stood between
    // the player and the next level until closed.
    private void Finish(Request r)
    {
        r.OnShow?.Invoke();
        Next();
    }
}
