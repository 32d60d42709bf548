using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>The first level's hint: "Hold to fire" pulses above the ship until the player has held the screen
/// for a moment (or a while has passed), so a newcomer learns the one control before the meteors arrive.</summary>
public sealed class FireHint : Component
{
    public const string Text = "Hold to fire";
    /// <summary>Holding this long (game time) shows the hint was understood.</summary>
    public const float HoldToDismiss = 1f;
    /// <summary>Never longer than this: the hint is short.</summary>
    public const float LongestShown = 10f;

    public WorldText? label;
    public GameController? gameController;

    private GameController? _listening;
    private float _shownFor;
    private float _heldFor;

    public bool isShown => label != null && label.gameObject.activeSelf;

    protected override void OnEnable()
    {
        _listening = gameController ?? GameController.instance;
        if (_listening != null) _listening.OnStatusGame += OnStatus;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.OnStatusGame -= OnStatus;
        _listening = null;
    }

    private void OnStatus(StatusType status)
    {
        bool firstLevel = status == StatusType.game && _listening is { _SpecialLevels: false } && Data.saver.lvl == 0;
        if (firstLevel && !isShown)
        {
            _shownFor = 0f;
            _heldFor = 0f;
        }
        Show(firstLevel);
    }

    protected override void Update()
    {
        if (!isShown || label == null) return;
        float dt = time.deltaTime;
        _shownFor += dt;
        if (scene.input.pointerHeld || scene.input.touchCount > 0) _heldFor += dt;
        if (_heldFor >= HoldToDismiss || _shownFor >= LongestShown)
        {
            Show(false);
            return;
        }
        // A slow pulse, so it catches the eye without flickering.
        float a = 0.65f + 0.35f * Mathf.PingPong(_shownFor * 1.6f, 1f);
        label.color = label.color.WithAlpha(a);
    }

    private void Show(bool show)
    {
        if (label != null && label.gameObject.activeSelf != show) label.gameObject.SetActive(show);
    }
}
