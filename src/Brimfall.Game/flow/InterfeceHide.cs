using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The main-screen objects that windows hide.</summary>
public sealed class InterfeceHide : Component
{
    public static InterfeceHide instance = null!;

    /// <summary>True while the main-screen objects are shown, i.e. no window hides them.</summary>
    public bool isHide = true;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Hide(bool hide)
    {
        isHide = hide;
        // Filled in with the starter tutorial: showing and hiding the objects themselves.
    }
}
