/*
 * Holds one preference as an immutable tagged value, built through the Of overloads, which keep
 * the kind and its value in step. Kind tells which value property counts; the others stay zero or
 * null.
 */
namespace Brimfall.Platform.Storage;

/// <summary>One stored preference: its type and its value.</summary>
public readonly record struct PrefValue
{
    public PrefKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    /// <summary>Non-null exactly when <see cref="Kind"/> is <see cref="PrefKind.String"/>.</summary>
    public string? StringValue { get; }

    private PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    /// <summary>
    /// The unused values are fixed, so record equality depends on kind and value alone: int 1 and
    /// float 1 differ.
    /// </summary>
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(PrefKind.String, 0, 0f, value);
    }

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {IntValue}",
        PrefKind.Float => $"float {FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{StringValue}\"",
    };
}
