using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>Put on a window that covers the main screen: while it is shown the hideable main-screen objects
/// stay hidden.</summary>
public sealed class InterfaceBeacon : Component
{
    protected override void OnEnable() => InterfeceHide.instance?.Hide(false);

    protected override void LateUpdate() => InterfeceHide.instance?.Hide(false);

    protected override void OnDisable() => InterfeceHide.instance?.Hide(true);
}
