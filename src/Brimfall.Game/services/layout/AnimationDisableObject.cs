using Brimfall.Platform.Core;

namespace Brimfall.Services;

/// <summary>Hides its object; the last step of an animation that shows it for a while.</summary>
public sealed class AnimationDisableObject : Component
{
    public void Disable() => gameObject.SetActive(false);
}
