using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>One stretch of a label's text with one style, or an inline sprite, or a line break.
/// <see cref="start"/> and <see cref="length"/> index the label's characters (for a sprite or a
/// <c>&lt;br&gt;</c>, the tag itself). <see cref="size"/> is in canvas units before auto-sizing.</summary>
public readonly record struct TextRun(
    TextRunKind kind, int start, int length, bool hasColor, Color color, float size, bool bold, bool italic, int spriteIndex)
{
    /// <summary>The run's colour as drawn: its tag colour (alpha scaled by the label's alpha) or the label colour.</summary>
    public Color Resolve(Color labelColor)
    {
        if (!hasColor) return labelColor;
        var c = color;
        c.a *= labelColor.a;
        return c;
    }
}
