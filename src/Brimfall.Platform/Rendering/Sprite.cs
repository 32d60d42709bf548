namespace Brimfall.Platform.Rendering;

/// <summary>Names an image the host generates. World sprites are stretched to their renderer's size,
/// UI images to their rectangle; a border (in image pixels) makes the image nine-sliced.</summary>
public sealed record Sprite(string Name, int BorderLeft = 0, int BorderTop = 0, int BorderRight = 0, int BorderBottom = 0)
{
    public bool Sliced => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;
}
