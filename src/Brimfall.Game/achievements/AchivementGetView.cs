using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;

namespace Brimfall.Achievements;

/// <summary>
/// The pop-up that announces new stars (one large picture, or a grid of them) or a new rank, and pays its
/// crystals through the award shower when the take button, or anywhere on it, is pressed. It closes with the
/// press: the crystals fly on their own layer, so the player is never kept waiting for them.
/// </summary>
public sealed class AchivementGetView : Component
{
    public const float GridSide = 600f;
    public const string RankTitle = "New Rang!";
    public const string ManyTitle = "ACHIEVEMENTS";

    /// <summary>The pop-up itself; this component stays on an object that is always active, so its close
    /// routine outlives the hiding.</summary>
    public GameObject _window = null!;
    public Label _text = null!;
    public Label _description = null!;
    public Label _reward = null!;
    /// <summary>The frame of a single entry, with <see cref="_oneIcon"/> inside.</summary>
    public GameObject _oneAchiv = null!;
    public AchivementIcon _oneIcon = null!;
    public AchivementStarsView _achivementStarsView = null!;
    public Transform _parent = null!;
    public GridLayout _grid = null!;
    /// <summary>A grid cell; its first child is the picture.</summary>
    public Template _cell = null!;
    public SpawnAwards _spawnAwards = null!;

    public int _rewardCount;
    public bool _clicked;
    public Action? OnShowed;

    public bool IsShowing => _window.activeSelf;

    public void Show(IReadOnlyList<AchivementGetData> entries, int reward, Action? OnShowed)
    {
        _clicked = false;
        this.OnShowed = OnShowed;
        _rewardCount = reward;

        int n = entries.Count;
        float cell = GridSide / (n <= 1 ? 1 : n <= 4 ? 2 : 3);
        _grid.cellSize = new Vec2(cell, cell);
        ClearCells();

        bool one = n == 1;
        _description.gameObject.SetActive(one);
        _oneAchiv.SetActive(one);
        _achivementStarsView.gameObject.SetActive(one);
        var provider = AchivementsView.AchivementProvider;
        var view = AchivementsView.instance;
        if (one)
        {
            var e = entries[0];
            SetPicture(_oneIcon, view, provider, e);
            _text.text = e.achivementType.ToString().ToUpperInvariant();
            _achivementStarsView.Show(e.current, e.total);
            _description.text = provider?.GetDescription(e.achivementType, e.current - 1) ?? "";
        }
        else
        {
            _text.text = ManyTitle;
            foreach (var e in entries)
            {
                var c = scene.Instantiate(_cell, _parent);
                if (c.transform.childCount > 0 && c.transform.GetChild(0).gameObject.GetComponent<AchivementIcon>() is { } icon)
                    SetPicture(icon, view, provider, e);
            }
        }
        Open(reward);
    }

    private static void SetPicture(AchivementIcon icon, AchivementsView? view, AchivementProvider? provider, AchivementGetData e)
    {
        var (emblem, tint) = view != null ? view.EmblemOf(e.achivementType) : (null, Color.white);
        icon.Set(provider?.Get(e.achivementType, e.current), emblem, tint, e.current > 0);
    }

    public void ShowRank(Sprite? picture, string rankName, int reward, Action? OnShowed)
    {
        _clicked = false;
        this.OnShowed = OnShowed;
        _rewardCount = reward;
        ClearCells();
        _description.gameObject.SetActive(true);
        _description.text = "<color=white><size=60>" + rankName + "</size></color>";
        _oneAchiv.SetActive(true);
        _oneIcon.SetPlain(picture);
        _achivementStarsView.gameObject.SetActive(false);
        _text.text = RankTitle;
        Open(reward);
    }

    private void Open(int reward)
    {
        _reward.text = "Reward: <sprite=1>      " + reward;
        _window.SetActive(true);
        AudioManager.instance?.Play(ESoundEffect.win_sound);
    }

    private void ClearCells()
    {
        // Destroying waits for the end of the frame; hidden at once, the old cells leave the grid now.
        for (int i = _parent.childCount - 1; i >= 0; i--)
        {
            var old = _parent.GetChild(i).gameObject;
            old.SetActive(false);
            scene.Destroy(old);
        }
    }

    /// <summary>The take button and a tap anywhere on the pop-up: pays once and closes.</summary>
    public void Get()
    {
        if (_clicked || !IsShowing) return;
        _clicked = true;
        _spawnAwards.Spawn(ResourcesType.hard, _rewardCount);
        Close();
    }

    public void Close()
    {
        _window.SetActive(false);
        var next = OnShowed;
        OnShowed = null;
        next?.Invoke();
    }
}
