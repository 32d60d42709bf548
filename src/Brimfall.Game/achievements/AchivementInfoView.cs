using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Achievements;

/// <summary>The information panel of one achievement: what the next star asks for, the stars and the progress.</summary>
public sealed class AchivementInfoView : Component
{
    public GameObject _window = null!;
    public Label _text = null!;
    public Label _description = null!;
    public Label _progressText = null!;
    public Image _progress = null!;
    /// <summary>The bar with its text; hidden where progress means nothing (a leaderboard place).</summary>
    public GameObject _progressBar = null!;
    public AchivementIcon _icon = null!;
    public AchivementStarsView _achivementStarsView = null!;

    public bool IsShowing => _window.activeSelf;

    public void Show(string title, string description, Sprite? picture, Sprite? emblem, Color emblemTint, int got, int all,
        long value, long maximum, bool showProgress)
    {
        _text.text = title;
        _description.text = description;
        _icon.Set(picture, emblem, emblemTint, got > 0);
        _achivementStarsView.Show(got, all);
        _progressBar.SetActive(showProgress);
        long shown = Math.Min(value, maximum);
        _progressText.text = shown + "/" + maximum;
        _progress.fillAmount = maximum > 0 ? (float)shown / maximum : 1f;
        _window.SetActive(true);
        AudioManager.instance?.Play(ESoundEffect.dir_open);
    }

    /// <summary>Bound to the panel's close controls.</summary>
    public void Hide()
    {
        if (!_window.activeSelf) return;
        _window.SetActive(false);
        AudioManager.instance?.Play(ESoundEffect.dir_close);
    }
}
