/*
 * Selects how TextLayout.Build places a run; Text takes its default branch.
 */
namespace Brimfall.Platform.UI;

public enum TextRunKind { Text, Sprite, LineBreak }
