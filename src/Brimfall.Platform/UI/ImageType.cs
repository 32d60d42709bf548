namespace Brimfall.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced by the sprite's borders.</summary>
    Sliced,
    /// <summary>Only the part given by the fill settings is drawn.</summary>
    Filled,
}
