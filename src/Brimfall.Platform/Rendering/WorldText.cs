using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Rendering;

/// <summary>Plain text drawn in the world, centred on the object (a meteor's number, a floating "+5").
/// Updating it with <see cref="SetNumber(int)"/> writes into a reused buffer, so a changing number
/// costs no allocation; <see cref="version"/> tells renderers when to lay it out again.</summary>
public sealed class WorldText : Component
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _cached = string.Empty;

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float fontSize { get; set; } = 0.5f;
    /// <summary>Widest the text may be drawn, in world units before scale; longer text is drawn smaller. 0 = no limit.</summary>
    public float maxWidth { get; set; }
    public Color color { get; set; } = Color.white;
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public int sortingOrder { get; set; }
    /// <summary>Drawn straight after this sprite (its meteor's picture) instead of with the other texts, so a
    /// meteor in front covers the number of one behind rather than the two numbers printing over each other.</summary>
    public SpriteRenderer? drawAfter { get; set; }
    public int version { get; private set; }

    public ReadOnlySpan<char> chars => _chars.AsSpan(0, _length);

    public string text
    {
        get => _cached ??= new string(_chars, 0, _length);
        set => SetText(value.AsSpan());
    }

    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars)) return;
        if (value.Length > _chars.Length) _chars = new char[System.Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _cached = null;
        version++;
    }

    public void SetNumber(int value)
    {
        Span<char> buf = stackalloc char[12];
        value.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    internal override void OnRuntimeEnable() => scene.Registry<WorldText>().Add(this);
    internal override void OnRuntimeDisable() => scene.Registry<WorldText>().Remove(this);
}
