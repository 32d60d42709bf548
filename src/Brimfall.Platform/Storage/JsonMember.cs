/*
 * Gives fields and properties one reflection-based way to be read and assigned, so callers need
 * not know which they hold.
 */
using System.Reflection;
using System.Text.Json;

namespace Brimfall.Platform.Storage;

/// <summary>A field or property of a record, with its name pre-encoded for the writer.</summary>
internal sealed class JsonMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private JsonShape? _shape;

    public JsonMember(MemberInfo info)
    {
        _field = info as FieldInfo;
        _property = info as PropertyInfo;
        Name = info.Name;
        EncodedName = JsonEncodedText.Encode(Name, JsonShape.Encoder);
        Type = _field?.FieldType ?? _property!.PropertyType;
    }

    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public Type Type { get; }
    /// <summary>
    /// Resolved on first use, so building a member of a type that contains itself does not recurse.
    /// </summary>
    public JsonShape Shape => _shape ??= JsonShape.Of(Type);

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// For a struct, target must be its box; the write lands in that box only.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
