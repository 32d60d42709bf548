namespace Brimfall.Platform.UI;

/// <summary>Canvases draw over the world, after it, in their sorting order.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay }
