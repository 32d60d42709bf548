namespace Brimfall.Desktop.Art;

public enum BlendMode
{
    /// <summary>Paint over what is there.</summary>
    Over,
    /// <summary>Paint only where the image already has alpha, keeping that alpha (shading, details).</summary>
    Atop,
    /// <summary>Cut away: coverage removes existing pixels.</summary>
    Erase,
    /// <summary>Add light (glows, highlights); alpha grows with it.</summary>
    Add,
}
