namespace Brimfall.Platform.UI;

/// <summary>The mouse wheel turned over this object; the amount is in <see cref="PointerEventData.scrollDelta"/>.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
