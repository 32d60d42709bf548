using Brimfall.Platform.Core;

namespace Brimfall.Core;

/// <summary>The screen that tells the player a new version is out, with a close button. It sits on the screen's own object.</summary>
public sealed class UpdateView : Component
{
    public const string Message = "A new version of Brimfall is available.";

    public bool IsShown => gameObject.activeInHierarchy;

    public void Show() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);
}
