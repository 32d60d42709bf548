namespace Brimfall.Platform.UI;

/// <summary>Fixed-advance metrics for headless runs: every character 0.55 em (0.6 em bold), lines
/// 1.2 em, sprites 1 em. Close enough to a bold sans font for sizing to behave.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    /// <summary>Holds no state, so one instance serves every scene.</summary>
    public static readonly EstimateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
    public float SpriteWidth(int spriteIndex, float fontSize) => fontSize;
}
