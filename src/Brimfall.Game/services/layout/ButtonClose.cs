using Brimfall.Platform.Core;

namespace Brimfall.Services;

/// <summary>The sound of a close button.</summary>
public sealed class ButtonClose : Component
{
    public void Hit() => AudioManager.instance?.Play(ESoundEffect.dir_close);
}
