using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>On a window that one tap anywhere should dismiss: a press on it (not on one of its own buttons, which take
/// the press first) runs <see cref="onTap"/>. A press handler rather than a button, so the keyboard focus ring does
/// not take the whole window for a control.</summary>
public sealed class TapAnywhere : Component, IPointerDownHandler
{
    public Action? onTap;

    public void OnPointerDown(PointerEventData eventData) => onTap?.Invoke();
}
