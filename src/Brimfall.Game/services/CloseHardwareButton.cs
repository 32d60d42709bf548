using Brimfall.Platform.Core;
using Brimfall.Platform.Input;

namespace Brimfall.Services;

/// <summary>The back key (Escape on the desktop): while it is held, every frame runs <see cref="m_Event"/> of
/// the topmost receiver on screen at the moment it went down, so one press closes one window.</summary>
public sealed class CloseHardwareButton : Component
{
    public readonly List<Action> m_Event = new();

    protected override void OnEnable() => scene.Registry<CloseHardwareButton>().Add(this);
    protected override void OnDisable() => scene.Registry<CloseHardwareButton>().Remove(this);

    protected override void Update()
    {
        if (!scene.input.GetKey(Key.Escape)) return;
        if (KeyReceivers.For(scene).TargetOf(scene, Key.Escape, scene.Registry<CloseHardwareButton>()) != this) return;
        for (int i = 0; i < m_Event.Count; i++) m_Event[i]();
    }
}
