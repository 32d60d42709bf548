namespace Brimfall.Platform.UI;

/// <summary>A piece of one run placed on one line: characters <see cref="start"/>..+<see cref="length"/>
/// of the label (a sprite's tag for a sprite run), drawn at <see cref="size"/> canvas units from
/// <see cref="x"/> (from the left edge of the label's rectangle) on line <see cref="line"/>.</summary>
public readonly record struct TextSegment(int run, int start, int length, float x, float width, float size, int line);
