using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>A small message over the bottom of the screen with a close cross; it goes by itself after its
/// time (real time, so a paused game still clears it), or stays until closed when given none.</summary>
public sealed class Toast : SceneSingleton<Toast>
{
    public Label? label;
    public GameObject? panel;
    private float _hideAt = float.PositiveInfinity;

    public string text => label?.text ?? "";
    public bool isShown => panel != null && panel.activeSelf;

    public static void Show(Scene scene, string text, float seconds = 6f)
    {
        if (instance is { } toast && toast.exists) toast.Show(text, seconds);
        else scene.log.Warning(text);
    }

    public void Show(string message, float seconds)
    {
        if (label != null) label.text = message;
        panel?.SetActive(true);
        _hideAt = seconds > 0 ? time.unscaledTime + seconds : float.PositiveInfinity;
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Update()
    {
        if (isShown && time.unscaledTime >= _hideAt) Hide();
    }
}
