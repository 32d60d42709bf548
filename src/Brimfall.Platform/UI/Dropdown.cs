using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>A drop-down list: <see cref="captionText"/> shows the chosen option; a click opens the list of
/// <see cref="options"/> just below the control, drawn over everything else on its canvas; a click on an
/// option chooses it and closes the list, a press anywhere else only closes it. The list is made the first
/// time it opens, as the last child of the root canvas, so later siblings of the control never cover it.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private readonly List<Label> _itemLabels = new();
    private RectTransform? _list;
    private int _value;
    private bool _listDirty = true;

    public Label? captionText { get; set; }
    /// <summary>Height of one option in the open list, canvas units.</summary>
    public float itemHeight { get; set; } = 80f;
    public float itemFontSize { get; set; } = 36f;
    public Color listColor { get; set; } = new(0.07f, 0.08f, 0.18f, 1f);
    public Color itemColor { get; set; } = new(0.22f, 0.26f, 0.5f, 1f);
    public Color chosenItemColor { get; set; } = new(0.36f, 0.46f, 0.86f, 1f);
    public Color itemTextColor { get; set; } = Color.white;

    /// <summary>Runs with the new index when the player chooses another option (not on <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<int> onValueChanged { get; } = new();

    public IReadOnlyList<string> options => _options;

    public bool isExpanded => _list != null && _list.gameObject.activeSelf;

    /// <summary>The open list, once it has been made.</summary>
    public RectTransform? list => _list;

    public int value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void ClearOptions()
    {
        _options.Clear();
        _listDirty = true;
        Set(0, false);
    }

    public void AddOptions(IEnumerable<string> names)
    {
        _options.AddRange(names);
        _listDirty = true;
        ShowCaption();
    }

    private void Set(int index, bool notify)
    {
        index = _options.Count == 0 ? 0 : System.Math.Clamp(index, 0, _options.Count - 1);
        bool changed = index != _value;
        _value = index;
        ShowCaption();
        if (changed && notify) onValueChanged.Invoke(index);
    }

    private void ShowCaption()
    {
        if (captionText != null && captionText.exists)
            captionText.text = _value < _options.Count ? _options[_value] : string.Empty;
    }

    protected internal override void Start() => ShowCaption();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (_options.Count == 0 || !isActiveAndEnabled) return;
        var root = RootCanvas();
        if (root == null) return;
        if (_list == null || !_list.exists || _listDirty) BuildList(root);
        var list = _list!;
        // Just under the control, in the root canvas's units (its rectangle starts at the lower-left corner).
        float scale = root.scaleFactor;
        var bounds = rectTransform.screenBounds;
        float height = itemHeight * _options.Count;
        list.Set(Vec2.zero, new Vec2(0f, 1f), new Vec2(bounds.xMin / scale, bounds.yMin / scale), new Vec2(bounds.width / scale, height));
        list.transform.SetAsLastSibling();
        for (int i = 0; i < _itemLabels.Count; i++)
            if (_itemLabels[i].transform.parent?.gameObject.GetComponent<Image>() is { } face)
                face.color = i == _value ? chosenItemColor : itemColor;
        list.gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (_list != null && _list.exists) _list.gameObject.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy()
    {
        if (_list != null && _list.exists) scene.Destroy(_list.gameObject);
    }

    protected internal override void Update()
    {
        if (!isExpanded) return;
        var input = scene.input;
        if (!input.pointerDown) return;
        // A press outside the list and the control closes the list; one on an option is its click's to handle.
        var hit = UiEventSystem.Get(scene).Raycast(input.pointerPosition);
        if (hit != null && (IsUnder(hit.transform, _list!.transform) || IsUnder(hit.transform, transform))) return;
        Hide();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent)
            if (at == root) return true;
        return false;
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private void BuildList(Canvas root)
    {
        if (_list != null && _list.exists) scene.Destroy(_list.gameObject);
        _itemLabels.Clear();
        var list = RectTransform.Create(scene, name + " List", root.transform);
        list.gameObject.AddComponent<Image>().color = listColor;
        var layout = list.gameObject.AddComponent<VerticalLayout>();
        layout.childControlWidth = true;
        for (int i = 0; i < _options.Count; i++)
        {
            int index = i;
            var item = RectTransform.Create(scene, "Item " + _options[i], list.transform);
            item.sizeDelta = new Vec2(0f, itemHeight);
            item.gameObject.AddComponent<Image>().color = itemColor;
            item.gameObject.AddComponent<Button>().onClick.AddListener(() => Choose(index));
            var caption = RectTransform.Create(scene, "Text", item.transform);
            caption.SetStretch(16f, 0f, 16f, 0f);
            var label = caption.gameObject.AddComponent<Label>();
            label.text = _options[i];
            label.fontSize = itemFontSize;
            label.color = itemTextColor;
            label.alignment = Alignment.MiddleLeft;
            label.wrap = false;
            _itemLabels.Add(label);
        }
        list.gameObject.SetActive(false);
        _list = list;
        _listDirty = false;
    }

    private void Choose(int index)
    {
        Hide();
        value = index;
    }
}
