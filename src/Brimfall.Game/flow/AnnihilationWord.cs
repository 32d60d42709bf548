using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>The cheering word that pops where a meteor is destroyed; one at a time, and none while the last
/// meteor of a level is in play. The word is kept whole inside the view and out of the go sign's way.</summary>
public sealed class AnnihilationWord : SceneSingleton<AnnihilationWord>
{
    /// <summary>The popping object; its own animation hides it again.</summary>
    public GameObject? _MeteoriteAnnihilationObject;
    public WorldText? _MeteoriteAnnihilationText;
    public List<string> _MeteoriteAnnihilationWord = new();
    /// <summary>Index of the last word shown.</summary>
    public int numWord;
    /// <summary>Keeps the word away while the last meteor of a level is in play.</summary>
    public bool lastMeteor;
    /// <summary>A sign the word must never cover while it is shown (the go sign of a resumed level).</summary>
    public RectTransform? keepClearOf;
    /// <summary>World units kept free between the word and the sides of the view.</summary>
    public float margin = 0.15f;
    /// <summary>The largest scale the word's pop reaches.</summary>
    public float popScale = 1.15f;

    private const float MeasureSize = 100f;

    public void SetLastMeteor(bool value) => lastMeteor = value;

    public void DisableWord() => _MeteoriteAnnihilationObject?.SetActive(false);

    /// <summary>Pops the next word where a meteor burst.</summary>
    public void ActivateWord(Vec3 position)
    {
        if (lastMeteor || _MeteoriteAnnihilationObject == null || _MeteoriteAnnihilationObject.activeSelf) return;
        int count = _MeteoriteAnnihilationWord.Count;
        if (count == 0) return;
        numWord++;
        if (numWord >= count) numWord = 0;
        if (_MeteoriteAnnihilationText != null) _MeteoriteAnnihilationText.text = _MeteoriteAnnihilationWord[numWord];
        Place(position);
        _MeteoriteAnnihilationObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        // A word already up when the go sign comes (the level was paused) moves out of its way.
        if (_MeteoriteAnnihilationObject != null && _MeteoriteAnnihilationObject.activeSelf && keepClearOf != null
            && keepClearOf.gameObject.activeInHierarchy)
            Place(_MeteoriteAnnihilationObject.transform.position);
    }

    private void Place(Vec3 wanted)
    {
        var word = _MeteoriteAnnihilationObject!.transform;
        var view = scene.mainCamera;
        var at = new Vec3(wanted.x, wanted.y, word.position.z);
        if (view != null && _MeteoriteAnnihilationText is { } text)
        {
            var c = view.transform.position;
            float hw = view.halfWidth - margin, hh = view.orthographicSize - margin;
            // Longer words are drawn smaller rather than cut by the walls.
            text.maxWidth = MathF.Max(0.1f, 2f * hw / popScale);
            var m = scene.GetService<ITextMeasurer>() ?? EstimateTextMeasurer.Instance;
            float width = m.MeasureWidth(text.chars, MeasureSize, bold: true) / m.LineHeight(MeasureSize) * text.fontSize;
            float halfW = MathF.Min(width, text.maxWidth) * popScale * 0.5f;
            float halfH = text.fontSize * popScale * 0.5f;
            at.x = Mathf.Clamp(at.x, c.x - hw + halfW, c.x + hw - halfW);
            at.y = Mathf.Clamp(at.y, c.y - hh + halfH, c.y + hh - halfH);
            if (keepClearOf != null && keepClearOf.gameObject.activeInHierarchy)
            {
                var band = keepClearOf.screenBounds;
                float bottom = view.ScreenToWorldPoint(band.min).y, top = view.ScreenToWorldPoint(band.max).y;
                if (at.y + halfH > bottom && at.y - halfH < top)
                    at.y = bottom - halfH - (c.y - hh) >= 0f ? bottom - halfH : top + halfH;
            }
        }
        if (word.position != at) word.position = at;
    }
}
