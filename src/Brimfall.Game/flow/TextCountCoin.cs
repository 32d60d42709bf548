using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Flow;

/// <summary>The short-lived number that floats up where coins were gained.</summary>
public sealed class TextCountCoin : Component
{
    public WorldText textInfo = null!;

    /// <summary>Shows the amount followed by "$" and removes itself a second later.</summary>
    public void SetParamText(int value, Color color)
    {
        Span<char> text = stackalloc char[12];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        text[n++] = '$';
        textInfo.SetText(text[..n]);
        textInfo.color = color;
        scene.Destroy(gameObject, 1f);
    }
}
