using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>Fades a window's opacity group in, on real time, each time the window is shown; the windows wait
/// for full opacity before their drum or countdown runs.</summary>
public sealed class FadeInOnShow : Component
{
    public CanvasGroup group = null!;
    public float seconds = 0.25f;

    protected override void OnEnable()
    {
        group.alpha = 0f;
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return Tween.Alpha(group, 0f, 1f, seconds, Ease.OutQuad, realtime: true);
        group.alpha = 1f;
    }
}
