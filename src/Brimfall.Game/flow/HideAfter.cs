using System.Collections;
using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>Hides its object a while after it is shown (a warning, a hint).</summary>
public sealed class HideAfter : Component
{
    public float seconds = 2.5f;
    public bool realtime;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        gameObject.SetActive(false);
    }
}
