using Brimfall.Core;
using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>The main-screen objects that windows hide while they are open.</summary>
public sealed class InterfeceHide : SceneSingleton<InterfeceHide>
{
    public List<GameObject> hideInterface = new();
    /// <summary>True while the main-screen objects are shown, i.e. no window hides them.</summary>
    public bool isHide = true;

    /// <summary>True shows the objects, false hides them.</summary>
    public void Hide(bool hide)
    {
        isHide = hide;
        foreach (var o in hideInterface)
            if (o.activeSelf != hide) o.SetActive(hide);
    }
}
