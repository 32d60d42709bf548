using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Enter presses the topmost window's main button (or runs its main action), once per press, unless the
/// keyboard focus ring is showing.</summary>
public sealed class EnterKeyButton : Component
{
    public Button? button;
    public Action? action;

    protected override void OnEnable() => scene.Registry<EnterKeyButton>().Add(this);
    protected override void OnDisable() => scene.Registry<EnterKeyButton>().Remove(this);

    protected override void Update()
    {
        var input = scene.input;
        if (!input.GetKeyDown(Key.Enter)) return;
        // With the focus ring showing, Enter presses the focused control instead.
        if (UiFocus.Get(scene).ownsEnter) return;
        if (KeyReceivers.For(scene).TargetOf(scene, Key.Enter, scene.Registry<EnterKeyButton>()) != this) return;
        if (button != null)
        {
            if (button.interactable && button.isActiveAndEnabled) button.onClick.Invoke();
        }
        else action?.Invoke();
    }
}
