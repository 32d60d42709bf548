namespace Brimfall.Platform.UI;

/// <summary>Text metrics in canvas units. The renderer puts its font's measurer on the scene
/// (<c>scene.SetService&lt;ITextMeasurer&gt;(…)</c>); without one, labels use <see cref="EstimateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters drawn at this size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at this size.</summary>
    float LineHeight(float fontSize);

    /// <summary>Width of an inline <c>&lt;sprite=N&gt;</c> at this size.</summary>
    float SpriteWidth(int spriteIndex, float fontSize);
}
