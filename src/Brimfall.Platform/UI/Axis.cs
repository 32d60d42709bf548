/*
 * Tells size-fitting code whether to work on width or height.
 */
namespace Brimfall.Platform.UI;

public enum Axis { Horizontal, Vertical }
