/*
 * Stores four independent edge amounts and sums opposite pairs, so horizontal and vertical give
 * the total width and height that the margins take.
 */
namespace Brimfall.Platform.UI;

/// <summary>Inner margins of a layout, in canvas units.</summary>
public struct Padding
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public static Padding All(float v) => new(v, v, v, v);
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
