using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Flow;

/// <summary>Pops its object in when shown, holds it a moment and hides it again (game time, so a frozen
/// playfield freezes the word too).</summary>
public sealed class WordPop : Component
{
    public float popSeconds = 0.15f;
    public float holdSeconds = 0.55f;

    protected override void OnEnable() => StartCoroutine(Pop());

    private IEnumerator Pop()
    {
        yield return Tween.Scale(transform, Vec3.one * 0.4f, Vec3.one * 1.15f, popSeconds, Ease.OutBack);
        yield return Tween.Scale(transform, Vec3.one * 1.15f, Vec3.one, 0.08f);
        yield return new WaitForSeconds(holdSeconds);
        gameObject.SetActive(false);
    }
}
