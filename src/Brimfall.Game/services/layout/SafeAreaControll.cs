using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Fits a panel to the part of the screen nothing covers. On the desktop that is the whole
/// letterboxed playfield; a window resize or the full-screen switch measures again.</summary>
public sealed class SafeAreaControll : Component
{
    public RectTransform? _panel;
    public Rect _lastSafeArea;
    /// <summary>Where the uncovered part comes from, in screen pixels; the whole screen when unset
    /// (a phone's notch would be reported here).</summary>
    public Func<Rect>? safeAreaSource;

    private int _screenVersion = -1;

    protected override void Awake() => Refresh();

    protected override void Update()
    {
        if (scene.screen.version != _screenVersion) Refresh();
    }

    public Rect GetSafeArea() => safeAreaSource?.Invoke() ?? new Rect(0, 0, scene.screen.width, scene.screen.height);

    private void Refresh()
    {
        _screenVersion = scene.screen.version;
        var safe = GetSafeArea();
        if (safe == _lastSafeArea) return;
        ApplySafeArea(safe);
    }

    private void ApplySafeArea(Rect safe)
    {
        _lastSafeArea = safe;
        if (_panel == null) return;
        float w = scene.screen.width, h = scene.screen.height;
        var min = new Vec2(safe.x / w, safe.y / h);
        var max = new Vec2(safe.xMax / w, safe.yMax / h);
        _panel.anchorMin = min;
        _panel.anchorMax = max;
    }
}
