/*
 * Decides whether Selectable updates its graphic's tint; None leaves the current tint.
 */
namespace Brimfall.Platform.UI;

public enum SelectableTransition { None, ColorTint }
