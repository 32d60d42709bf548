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
        _MeteoriteAnnihilationObject.transform.position = new Vec3(position.x, position.y, at.z);
        if (_MeteoriteAnnihilationText != null) _MeteoriteAnnihilationText.text = _MeteoriteAnnihilationWord[numWord];
        _MeteoriteAnnihilationObject.SetActive(true);
    }
}
