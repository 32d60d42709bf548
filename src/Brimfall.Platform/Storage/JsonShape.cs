using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimfall.Platform.Storage;

/// <summary>
/// How one type is written and read, worked out once per type. Element and member shapes are looked up
/// on first use, so records that contain themselves do not recurse here.
/// </summary>
internal sealed class JsonShape
{
    private static readonly ConcurrentDictionary<Type, JsonShape> s_shapes = new();

    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private JsonShape? _element;
    private JsonShape? _key;
    private JsonMember[]? _members;
    private Dictionary<string, JsonMember>? _membersByName;

    private JsonShape(Type type)
    {
        Type = type;
        Kind = Classify(type, out var elementType, out var keyType);
        ElementType = elementType;
        KeyType = keyType;
        Code = Kind == JsonShapeKind.Enum ? Type.GetTypeCode(Enum.GetUnderlyingType(type)) : Type.GetTypeCode(type);
    }

    public static JsonShape Of(Type type) => s_shapes.GetOrAdd(type, static t => new JsonShape(t));

    public Type Type { get; }
    public JsonShapeKind Kind { get; }
    /// <summary>For primitives, the value's type code; for enums, the underlying integer's.</summary>
    public TypeCode Code { get; }
    /// <summary>Element of an array or list, value of a dictionary, inner type of a nullable.</summary>
    public Type? ElementType { get; }
    public Type? KeyType { get; }

    public JsonShape Element => _element ??= Of(ElementType!);
    public JsonShape Key => _key ??= Of(KeyType!);

    public JsonMember[] Members
    {
        get
        {
            if (_members == null) _members = CollectMembers(Type);
            return _members;
        }
    }

    public bool TryGetMember(string name, out JsonMember member)
    {
        var byName = _membersByName;
        if (byName == null)
        {
            byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
            foreach (var m in Members) byName[m.Name] = m;
            _membersByName = byName;
        }
        return byName.TryGetValue(name, out member!);
    }

    public object CreateInstance(string path)
    {
        try
        {
            return Activator.CreateInstance(Type, nonPublic: true)!;
        }
        catch (MissingMethodException ex)
        {
            throw new JsonRecordException($"{path}: {Type.Name} has no parameterless constructor", ex);
        }
    }

    private static JsonShapeKind Classify(Type type, out Type? element, out Type? key)
    {
        element = null;
        key = null;
        if (type.IsEnum) return JsonShapeKind.Enum;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: case TypeCode.Char: case TypeCode.String:
            case TypeCode.SByte: case TypeCode.Byte: case TypeCode.Int16: case TypeCode.UInt16:
            case TypeCode.Int32: case TypeCode.UInt32: case TypeCode.Int64: case TypeCode.UInt64:
            case TypeCode.Single: case TypeCode.Double: case TypeCode.Decimal:
                return JsonShapeKind.Primitive;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            element = inner;
            return JsonShapeKind.Nullable;
        }
        if (type.IsSZArray)
        {
            element = type.GetElementType();
            return JsonShapeKind.Array;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                element = type.GetGenericArguments()[0];
                return JsonShapeKind.List;
            }
            if (definition == typeof(Dictionary<,>))
            {
                var args = type.GetGenericArguments();
                if (!IsKeyType(args[0])) return JsonShapeKind.Unsupported;
                key = args[0];
                element = args[1];
                return JsonShapeKind.Dictionary;
            }
        }
        // Records are our own plain data types; framework types (DateTime, HashSet, object …) would
        // silently lose their state, so they are refused instead.
        bool framework = type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
        if (framework || type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRefLike
            || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)
            || typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
            return JsonShapeKind.Unsupported;
        return type.IsClass || type.IsValueType ? JsonShapeKind.Record : JsonShapeKind.Unsupported;
    }

    private static bool IsKeyType(Type type) => type.IsEnum || Type.GetTypeCode(type) switch
    {
        TypeCode.String or TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
            or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 => true,
        _ => false,
    };

    /// <summary>Public instance fields and read-write properties, base type first, each type's in
    /// declaration order. Metadata tokens follow declaration order within a type, and field tokens
    /// come before property tokens, so fields come first. Readonly fields and members marked
    /// [NonSerialized] or [JsonIgnore] are left out.</summary>
    private static JsonMember[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);

        var members = new List<JsonMember>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var declared = new List<MemberInfo>();
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(JsonIgnoreAttribute)))
                    declared.Add(f);
            foreach (var p in t.GetProperties(flags))
                if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true }
                    && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnoreAttribute)))
                    declared.Add(p);
            declared.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));

            foreach (var m in declared)
            {
                var member = new JsonMember(m);
                // An override or a hiding member takes the place of the base member.
                int existing = members.FindIndex(x => x.Name == member.Name);
                if (existing >= 0) members[existing] = member;
                else members.Add(member);
            }
        }
        return members.ToArray();
    }
}
