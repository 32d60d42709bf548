/*
 * Selects the curve Easing.Evaluate applies; Linear takes its default case.
 */
namespace Brimfall.Platform.Rendering;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutElastic }
