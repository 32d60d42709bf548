using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Flow;

/// <summary>The cheering word that pops where a meteor is destroyed; one at a time, and none while the last
/// meteor of a level is in play.</summary>
public sealed class AnnihilationWord : Component
{
    public static AnnihilationWord instance = null!;

    /// <summary>The popping object; its own animation hides it again.</summary>
    public GameObject? _MeteoriteAnnihilationObject;
    public WorldText? _MeteoriteAnnihilationText;
    public List<string> _MeteoriteAnnihilationWord = new();
    /// <summary>Index of the last word shown.</summary>
    public int numWord;
    /// <summary>Keeps the word away while the last meteor of a level is in play.</summary>
    public bool lastMeteor;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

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
        var at = _MeteoriteAnnihilationObject.transform.position;
        string word = _MeteoriteAnnihilationWord[numWord];
        _MeteoriteAnnihilationObject.transform.position = new Vec3(InsideView(position.x, word), position.y, at.z);
        if (_MeteoriteAnnihilationText != null) _MeteoriteAnnihilationText.text = word;
        _MeteoriteAnnihilationObject.SetActive(true);
    }

    /// <summary>Average advance of the bold font, in font sizes, with room for the pop's overshoot (it swells
    /// past full size for a moment); enough to keep a word off the screen's edges.</summary>
    public const float GlyphWidth = 0.75f;
    private const float EdgeMargin = 0.15f;

    /// <summary>A burst at the edge still shows its whole word: the word moves in until it fits the view.</summary>
    private float InsideView(float x, string word)
    {
        var cam = scene.mainCamera;
        if (cam == null || _MeteoriteAnnihilationText == null) return x;
        float half = word.Length * _MeteoriteAnnihilationText.fontSize * GlyphWidth * 0.5f;
        float room = cam.halfWidth - EdgeMargin - half;
        float cx = cam.transform.position.x;
        return room <= 0f ? cx : Math.Clamp(x, cx - room, cx + room);
    }
}
