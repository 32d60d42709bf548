namespace Brimfall.Platform.UI;

/// <summary>Down and up on this same object without dragging between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
