using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>The primary pointer as the event system sees it. One instance per event system, updated in
/// place and handed to every handler: read it inside the handler, do not keep it.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, y from the bottom.</summary>
    public Vec2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vec2 delta { get; internal set; }
    public Vec2 pressPosition { get; internal set; }
    public bool pressed { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>False once the pointer has moved too far from where it went down for a click.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>The object that took the press (a down handler, or the click handler when there is none).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object receiving the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The graphic's object the pointer was over when the event was raised.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float scrollDelta { get; internal set; }
}
