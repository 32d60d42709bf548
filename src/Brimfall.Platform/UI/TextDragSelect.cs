using Brimfall.Platform.Core;

namespace Brimfall.Platform.UI;

/// <summary>Put beside a <see cref="TextInput"/>: a drag across the text focuses it and selects from where the
/// drag began to where the pointer is. Without it a drag passes on to a scroll area above, so only fields where
/// selecting matters more than scrolling by drag (long texts) carry one.</summary>
public sealed class TextDragSelect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private TextInput? _input;

    private TextInput? Field => _input ??= GetComponent<TextInput>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        var field = Field;
        if (field == null) return;
        int from = field.IndexAtScreenPoint(eventData.pressPosition);
        field.ActivateInputField();
        if (!field.isFocused || from < 0) return;
        field.MoveCaret(from);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var field = Field;
        if (field is not { isFocused: true }) return;
        int to = field.IndexAtScreenPoint(eventData.position);
        if (to >= 0) field.MoveCaret(to, extend: true);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
