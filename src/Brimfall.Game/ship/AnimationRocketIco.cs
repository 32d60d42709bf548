using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Ship;

/// <summary>One rocket icon of the rocket panels; a newly earned rocket fades in after a second.</summary>
public sealed class AnimationRocketIco : Component
{
    private static readonly WaitForSecondsRealtime FirstWait = new(1f);
    private static readonly WaitForSecondsRealtime Step = new(0.05f);

    public CanvasGroup group = null!;

    private Routine? _fade;

    public void ActivateIco(StatusAnimation status)
    {
        if (_fade != null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }
        switch (status)
        {
            case StatusAnimation.disable: group.alpha = 0f; break;
            case StatusAnimation.eneble: group.alpha = 1f; break;
            default:
                group.alpha = 0f;
                if (gameObject.activeInHierarchy) _fade = StartCoroutine(FadeIn());
                break;
        }
    }

    private IEnumerator FadeIn()
    {
        yield return FirstWait;
        while (group.alpha < 1f)
        {
            group.alpha = MathF.Min(1f, group.alpha + 0.1f);
            yield return Step;
        }
        _fade = null;
    }

    // Routines stop with the object: a fade-in cut short shows the icon whole, so it is not left half seen.
    protected override void OnDisable()
    {
        if (_fade == null) return;
        _fade = null;
        group.alpha = 1f;
    }
}
