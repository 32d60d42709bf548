namespace Brimfall.Platform.UI;

/// <summary>What the tree above a drawn element contributes: the product of the opacity groups'
/// alphas, and the screen rectangle (pixels) that masks clip it to when <paramref name="clipped"/>.</summary>
public readonly record struct UiDrawContext(float alpha, bool clipped, Rect clipRect);
