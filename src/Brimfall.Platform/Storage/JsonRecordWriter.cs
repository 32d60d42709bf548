/*
 * Turns a record into JSON text by walking its values alongside the JsonShape of each type. Write
 * accepts only a record at the root and sets up a UTF-8 writer over a growing buffer; WriteValue
 * then recurses through members, elements and dictionary values, handing leaves to WritePrimitive
 * and keys to KeyText. The path grows with the recursion so that an exception can name the exact
 * spot. A failure throws out of Write, so a caller gets the whole text or none.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brimfall.Platform.Storage;

internal static class JsonRecordWriter
{
    // Deeper than any of our records; reaching it means a record contains itself.
    private const int MaxDepth = 64;

    /// <summary>
    /// With SkipValidation the JSON writer does not check structure, so WriteValue must itself pair
    /// each start with its end and put a name before each value in an object.
    /// </summary>
    private static readonly JsonWriterOptions s_compact = new() { Encoder = JsonShape.Encoder, SkipValidation = true };
    private static readonly JsonWriterOptions s_indented = new() { Encoder = JsonShape.Encoder, SkipValidation = true, Indented = true, NewLine = "\n" };

    public static string Write(object record, bool indented)
    {
        // The root uses its runtime type, but elements below use their declared type: a derived
        // object in a List of its base class is written with the base's members only.
        var shape = JsonShape.Of(record.GetType());
        if (shape.Kind != JsonShapeKind.Record)
            throw new JsonRecordException($"{record.GetType().Name} is not a record with fields");
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its pending bytes into the buffer, so the block must end
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, indented ? s_indented : s_compact))
            WriteValue(writer, record, shape, record.GetType().Name, 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, JsonShape shape, string path, int depth)
    {
        // The root is depth 0, so depth 64 is still written and 65 throws, well before a cycle
        // could exhaust the stack.
        if (depth > MaxDepth) throw new JsonRecordException($"{path}: nested too deeply (does a record contain itself?)");
        if (value == null)
        {
            // An unsupported type is refused even when null, so the mistake shows on the first
            // write and not only once the member is filled.
            if (shape.Kind == JsonShapeKind.Unsupported) throw Unsupported(shape, path);
            w.WriteNullValue();
            return;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.Primitive:
                WritePrimitive(w, value, shape.Code);
                break;
            case JsonShapeKind.Enum:
                // A ulong-backed enum can exceed long.MaxValue, where ToInt64 would overflow; the
                // other underlying types fit in a long.
                if (shape.Code == TypeCode.UInt64) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonShapeKind.Nullable:
                // A boxed nullable is a boxed value of its inner type.
                WriteValue(w, value, shape.Element, path, depth);
                break;
            case JsonShapeKind.Array:
            case JsonShapeKind.List:
            {
                // Arrays and List<T> both implement the non-generic IList, so one loop serves
                // both.
                var items = (IList)value;
                w.WriteStartArray();
                for (int i = 0; i < items.Count; i++)
                    WriteValue(w, items[i], shape.Element, $"{path}[{i}]", depth + 1);
                w.WriteEndArray();
                break;
            }
            case JsonShapeKind.Dictionary:
            {
                w.WriteStartObject();
                var entries = ((IDictionary)value).GetEnumerator();
                while (entries.MoveNext())
                {
                    string key = KeyText(entries.Key, shape.Key);
                    w.WritePropertyName(key);
                    WriteValue(w, entries.Value, shape.Element, $"{path}[{key}]", depth + 1);
                }
                w.WriteEndObject();
                break;
            }
            case JsonShapeKind.Record:
                w.WriteStartObject();
                foreach (var member in shape.Members)
                {
                    w.WritePropertyName(member.EncodedName);
                    WriteValue(w, member.Get(value), member.Shape, $"{path}.{member.Name}", depth + 1);
                }
                w.WriteEndObject();
                break;
            default:
                throw Unsupported(shape, path);
        }
    }

    private static void WritePrimitive(Utf8JsonWriter w, object value, TypeCode code)
    {
        // These casts unbox and need the exact type, so code must match the value. The cases cover
        // each type code that JsonShape classes as Primitive, hence no default.
        switch (code)
        {
            case TypeCode.Boolean: w.WriteBooleanValue((bool)value); break;
            case TypeCode.Char: w.WriteStringValue(((char)value).ToString()); break;
            case TypeCode.String: w.WriteStringValue((string)value); break;
            case TypeCode.SByte: w.WriteNumberValue((sbyte)value); break;
            case TypeCode.Byte: w.WriteNumberValue((byte)value); break;
            case TypeCode.Int16: w.WriteNumberValue((short)value); break;
            case TypeCode.UInt16: w.WriteNumberValue((ushort)value); break;
            case TypeCode.Int32: w.WriteNumberValue((int)value); break;
            case TypeCode.UInt32: w.WriteNumberValue((uint)value); break;
            case TypeCode.Int64: w.WriteNumberValue((long)value); break;
            case TypeCode.UInt64: w.WriteNumberValue((ulong)value); break;
            case TypeCode.Decimal: w.WriteNumberValue((decimal)value); break;
            // The writer emits the shortest text that reads back to the same value (0.1f as 0.1).
            // JSON has no NaN or infinities, so those go out as strings the reader accepts back.
            case TypeCode.Single:
                float f = (float)value;
                if (float.IsFinite(f)) w.WriteNumberValue(f);
                else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                break;
            case TypeCode.Double:
                double d = (double)value;
                if (double.IsFinite(d)) w.WriteNumberValue(d);
                else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Enum keys by name (their number when the value has no name), integers in invariant digits.</summary>
    private static string KeyText(object key, JsonShape keyShape)
    {
        // GetName gives null for a flags combination: 3, made of 1 and 2, becomes "3" through its
        // underlying integer. Without ChangeType a [Flags] enum would give its names joined by
        // commas.
        if (keyShape.Kind == JsonShapeKind.Enum)
            return Enum.GetName(keyShape.Type, key) ?? Convert.ToString(Convert.ChangeType(key, keyShape.Code, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!;
        return Convert.ToString(key, CultureInfo.InvariantCulture)!;
    }

    private static JsonRecordException Unsupported(JsonShape shape, string path) =>
        new($"{path}: cannot store a {shape.Type.Name} (mark the member [NonSerialized] or [JsonIgnore])");
}
