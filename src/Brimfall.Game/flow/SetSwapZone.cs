using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>Lays out the swipe area: after the first win it leaves the bottom free for the upgrade panel.</summary>
public sealed class SetSwapZone : Component
{
    public const float Left = -10f, Top = 512f, Right = 173f, RaisedBottom = 385f;

    public RectTransform? zone;

    protected override void Update()
    {
        var rt = zone ?? GetComponent<RectTransform>();
        if (rt == null) return;
        float bottom = scene.prefs.GetInt(StarterTutorial.WaveKey, 0) != 0 ? RaisedBottom : 0f;
        var min = new Vec2(Left, bottom);
        var max = new Vec2(-Right, -Top);
        if (rt.anchorMin != Vec2.zero || rt.anchorMax != Vec2.one) rt.SetStretch(Left, Top, Right, bottom);
        if (rt.offsetMin != min) rt.offsetMin = min;
        if (rt.offsetMax != max) rt.offsetMax = max;
    }
}
