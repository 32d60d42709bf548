using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Flow;

/// <summary>The cheering word that pops where a meteor is destroyed.</summary>
public sealed class AnnihilationWord : Component
{
    public static AnnihilationWord instance = null!;

    /// <summary>The popping object.</summary>
    public GameObject? _MeteoriteAnnihilationObject;
    /// <summary>Keeps the word away while the last meteor of a level is in play.</summary>
    public bool lastMeteor;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void SetLastMeteor(bool value) => lastMeteor = value;

    public void DisableWord() => _MeteoriteAnnihilationObject?.SetActive(false);

    /// <summary>Pops a word where a meteor burst.</summary>
    public void ActivateWord(Vec3 position)
    {
        // Filled in with the in-level HUD: the word list.
    }
}
