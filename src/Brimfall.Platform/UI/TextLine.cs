namespace Brimfall.Platform.UI;

/// <summary>One laid-out line: <see cref="y"/> is its bottom edge measured up from the bottom of the
/// label's rectangle, <see cref="width"/> its content width (trailing spaces left out when wrapping).</summary>
public readonly record struct TextLine(float y, float height, float width, int firstSegment, int segmentCount);
