/*
 * Creates the canvases, rectangles, graphics and buttons from which the screen builders assemble
 * their screens. Rect and Stretch place a new object under a parent, Fill, Sprite, Sliced and
 * TextOn add one graphic to an existing object, and Panel, Button, IconButton and Placeholder
 * combine the two steps. Nothing is remembered between calls. Revive undoes what Placeholder did
 * and finds the parts by the child names Icon, Caption and Lock, so those names have to match in
 * both methods.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Scenes;

/// <summary>Small constructors the screen builders share: canvases, rectangles, panels, texts and buttons in
/// the game's look. Positions and sizes are canvas units (1920 tall).</summary>
internal static class UiBuild
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Rect uses them
    /// as the pivot too unless it is given another.
    /// </summary>
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);

    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.27f, 0.97f);
    public static readonly Color PanelEdge = new(0.36f, 0.46f, 0.86f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color Cyan = new(0.45f, 0.9f, 1f);
    public static readonly Color SoftWhite = new(0.9f, 0.92f, 1f);
    public static readonly Color Green = new(0.2f, 0.66f, 0.3f);
    public static readonly Color Orange = new(0.9f, 0.46f, 0.1f);
    public static readonly Color Blue = new(0.22f, 0.44f, 0.9f);
    public static readonly Color Red = new(1f, 0.38f, 0.32f);
    public static readonly Color PlaceholderFace = new(0.36f, 0.38f, 0.46f, 1f);
    /// <summary>How a placeholder for a screen still to come looks: greyed and plainly not pressable.</summary>
    public static readonly Color PlaceholderDisabled = new(0.6f, 0.6f, 0.66f, 0.55f);

    public static Canvas Canvas(Scene scene, string name, int sortingOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Without a pivot the anchor serves as one, so position is the distance between a side of the
    /// parent and the same side of the rectangle. TopRight with (-24, -20) puts the right side 24
    /// units and the top 20 units inside the parent. Pass Center as the pivot to place the middle
    /// instead.
    /// </summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        var rt = RectTransform.Create(scene, name, parent);
        rt.Set(anchor, pivot ?? anchor, position, size);
        return rt;
    }

    public static RectTransform Stretch(Scene scene, string name, Transform parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var rt = RectTransform.Create(scene, name, parent);
        rt.SetStretch(left, top, right, bottom);
        return rt;
    }

    /// <summary>
    /// Takes pointer hits unless told otherwise, which lets a dim layer keep taps from what lies
    /// beneath it. Pass false for decoration.
    /// </summary>
    public static Image Fill(GameObject go, Color color, bool blocksPointer = true)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = blocksPointer;
        return image;
    }

    /// <summary>
    /// Keeps the picture's proportions and, unlike Fill, lets pointer hits through by default.
    /// </summary>
    public static Image Sprite(GameObject go, string sprite, Color color, bool blocksPointer = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = new Sprite(sprite);
        image.color = color;
        image.preserveAspect = true;
        image.raycastTarget = blocksPointer;
        return image;
    }

    /// <summary>
    /// The same border width serves the four sides. raycastTarget keeps the component's default, so
    /// callers wanting pure decoration turn it off on the returned image.
    /// </summary>
    public static Image Sliced(GameObject go, string sprite, int border, Color color)
    {
        var image = go.AddComponent<Image>();
        image.sprite = new Sprite(sprite, border, border, border, border);
        image.type = ImageType.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>A window panel: a lit edge around a dark face.</summary>
    public static RectTransform Panel(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, Color? face = null)
    {
        // The edge is what the caller gets back, so content is measured from the outer border. A
        // panel of 900 by 1040 has a face of 888 by 1028.
        var edge = Rect(scene, name, parent, anchor, position, size);
        Sliced(edge.gameObject, ArtNames.Panel, ArtNames.PanelBorder, PanelEdge);
        var inner = Stretch(scene, "Face", edge.transform, 6, 6, 6, 6);
        Sliced(inner.gameObject, ArtNames.Panel, ArtNames.PanelBorder, face ?? PanelColor).raycastTarget = false;
        return edge;
    }

    public static Label Text(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, string text,
        float fontSize, Color color, Alignment alignment = Alignment.MiddleCenter, bool bold = true)
    {
        var rt = Rect(scene, name, parent, anchor, position, size);
        return TextOn(rt.gameObject, text, fontSize, color, alignment, bold);
    }

    /// <summary>
    /// Wrapping is off, so a long text needs a wide enough rectangle, or autoSize set on the
    /// returned label.
    /// </summary>
    public static Label TextOn(GameObject go, string text, float fontSize, Color color, Alignment alignment = Alignment.MiddleCenter, bool bold = true)
    {
        var label = go.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = false;
        return label;
    }

    /// <summary>A raised button with a caption filling it.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, string caption,
        float fontSize, Color face, Action? onClick)
    {
        // onClick may be null when the handler belongs to a component that is added to the button
        // afterwards; the caller then registers it on the returned button.
        var rt = Rect(scene, name, parent, anchor, position, size);
        Sliced(rt.gameObject, ArtNames.Button, ArtNames.ButtonBorder, face);
        var button = rt.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        // An empty caption creates no child, leaving the face free for callers that lay out their
        // own texts and icons; fontSize then has no effect.
        if (caption.Length > 0)
        {
            // The bottom inset is 8 units larger than the top one, so the caption's middle lies 4
            // units above the button's.
            var text = Stretch(scene, "Caption", rt.transform, 16, 8, 16, 16);
            TextOn(text.gameObject, caption, fontSize, Color.white);
        }
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static Button IconButton(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, float size, string icon,
        Color backing, Action? onClick, out Image iconImage)
    {
        var rt = Rect(scene, name, parent, anchor, position, new Vec2(size, size));
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = new Sprite(ArtNames.Circle);
        back.color = backing;
        var button = rt.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        // A fifth of the size stays free on each side, so a button of 104 gets an icon of 62.4
        // units.
        var inner = Stretch(scene, "Icon", rt.transform, size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        iconImage = Sprite(inner.gameObject, icon, Color.white);
        return button;
    }

    /// <summary>Stands where a screen of a later version will open: a greyed button with a lock that cannot be pressed.</summary>
    public static Button Placeholder(Scene scene, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, string icon, string caption, float fontSize)
    {
        var rt = Rect(scene, name, parent, anchor, position, size);
        Sliced(rt.gameObject, ArtNames.Button, ArtNames.ButtonBorder, PlaceholderFace);
        var button = rt.gameObject.AddComponent<Button>();
        button.interactable = false;
        button.disabledColor = PlaceholderDisabled;
        float iconSize = MathF.Min(size.x, size.y) * 0.5f;
        var pic = Rect(scene, "Icon", rt.transform, Top, new Vec2(0, -size.y * 0.1f), new Vec2(iconSize, iconSize));
        Sprite(pic.gameObject, icon, new Color(1f, 1f, 1f, 0.45f));
        var text = Rect(scene, "Caption", rt.transform, Bottom, new Vec2(0, size.y * 0.08f), new Vec2(size.x - 12, fontSize * 1.3f));
        TextOn(text.gameObject, caption, fontSize, new Color(1f, 1f, 1f, 0.55f)).autoSize = true;
        // autoSize may shrink the caption to fit the width; this cap keeps it from growing past
        // the requested size.
        text.gameObject.GetComponent<Label>()!.fontSizeMax = fontSize;
        var lockIcon = Rect(scene, "Lock", rt.transform, TopRight, new Vec2(-6, -6), new Vec2(size.x * 0.28f, size.x * 0.28f));
        Sprite(lockIcon.gameObject, ArtNames.IconLock, new Color(1f, 1f, 1f, 0.8f));
        return button;
    }

    /// <summary>Brings a <see cref="Placeholder"/> to life when its screen is built: pressable, in its own
    /// colour, the lock gone. Null when there is no such button at <paramref name="at"/>.</summary>
    public static Button? Revive(Transform? at, Color face)
    {
        // A missing object and an object without a Button both give null, so the caller has to
        // check the result.
        if (at == null || at.gameObject.GetComponent<Button>() is not { } button) return null;
        // No click handler is added here, so the caller registers one on the returned button. A
        // child missing below is skipped and the rest is still revived.
        button.interactable = true;
        if (at.gameObject.GetComponent<Image>() is { } back) back.color = face;
        if (at.Find("Icon")?.gameObject.GetComponent<Image>() is { } icon) icon.color = Color.white;
        if (at.Find("Caption")?.gameObject.GetComponent<Label>() is { } caption) caption.color = Color.white;
        at.Find("Lock")?.gameObject.SetActive(false);
        return button;
    }

    public static GameObject Hidden(GameObject go)
    {
        // Returns the object it was given, so creating and hiding can be written as one
        // expression.
        go.SetActive(false);
        return go;
    }
}
