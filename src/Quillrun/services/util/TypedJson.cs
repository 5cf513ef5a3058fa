/*
 * Turns an object graph into JSON text and back, going through one recursive method in each
 * direction. Both carry the declared type of the slot being filled, which decides whether a type
 * name must be recorded or the value can stand plain. KnownTypes supplies names, members and the
 * scalar test to both directions, so a change to the written shape needs the matching change in
 * the reader. Nothing is kept between calls, and references are not tracked: an object reached
 * twice is written twice and comes back as two objects.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// JSON with the type of every object recorded, rebuilt only as types of <see cref="KnownTypes"/>.
/// An object is written as {"$type": name, member: value, ...}; an array, list or dictionary as
/// {"$type": name, "$values": [...] or {...}}; a scalar in a slot of another declared type (an
/// object field holding 5) as {"$type": "int", "$value": 5}, and plain where the slot says its type.
/// Reading checks every recorded name against the list and against the slot before making anything.
/// </summary>
internal static class TypedJson
{
    private const int MaxDepth = 64;
    private const string TypeKey = "$type";
    private const string ValueKey = "$value";
    private const string ValuesKey = "$values";

    /// <summary>
    /// The root is written into a slot of type object, so even a lone scalar records its type: 5
    /// becomes {"$type": "int", "$value": 5}. A null root is just null.
    /// </summary>
    public static string Write(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer must not be read before this block ends.
        using (var writer = new Utf8JsonWriter(buffer))
            WriteValue(writer, value, typeof(object), 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Starts with the same object slot as Write, so a root without a recorded type is refused
    /// unless it is null. Text that is not valid JSON already fails in the parser.
    /// </summary>
    public static object? Read(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        return ReadValue(document.RootElement, typeof(object), 0);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, Type declared, int depth)
    {
        // Depth counts nested values from 0 at the root. As references are not tracked, this limit
        // is what ends a cycle, with an exception instead of a stack overflow.
        if (depth > MaxDepth) throw new JsonException($"Nesting deeper than {MaxDepth} levels (a cycle?).");
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }
        var type = value.GetType();
        // A boxed int? reports its type as int, so the slot is unwrapped too; otherwise 5 in an
        // int? slot would count as a type mismatch and be wrapped.
        var slot = Nullable.GetUnderlyingType(declared) ?? declared;
        if (KnownTypes.IsScalar(type))
        {
            if (type == slot)
            {
                WriteScalar(w, value);
                return;
            }
            w.WriteStartObject();
            w.WriteString(TypeKey, KnownTypes.NameOf(type));
            w.WritePropertyName(ValueKey);
            WriteScalar(w, value);
            w.WriteEndObject();
            return;
        }

        if (type == typeof(object)) throw new NotSupportedException("A bare object has nothing to record.");
        w.WriteStartObject();
        w.WriteString(TypeKey, KnownTypes.NameOf(type));
        if (type.IsSZArray || IsList(type))
        {
            var element = ElementType(type);
            w.WriteStartArray(ValuesKey);
            // The element type becomes the slot of each item: a List<int> holds plain numbers,
            // while each non-null item of a List<object> records its own type.
            foreach (var item in (IList)value) WriteValue(w, item, element, depth + 1);
            w.WriteEndArray();
        }
        else if (IsDictionary(type))
        {
            var element = type.GetGenericArguments()[1];
            // Entries get an object of their own, so an entry whose key happens to be "$type" is
            // not taken for the recorded type.
            w.WriteStartObject(ValuesKey);
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                w.WritePropertyName((string)entry.Key);
                WriteValue(w, entry.Value, element, depth + 1);
            }
            w.WriteEndObject();
        }
        else
        {
            foreach (var member in KnownTypes.MembersOf(type))
            {
                // Names starting with $ are left out, as they could collide with the keys that
                // carry the record.
                if (member.Name.StartsWith('$')) continue;
                w.WritePropertyName(member.Name);
                WriteValue(w, member.Get(value), member.Type, depth + 1);
            }
        }
        w.WriteEndObject();
    }

    private static void WriteScalar(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            // Float has its own case so that it keeps its short form: 0.1f is written as 0.1,
            // where widening to double first would give 0.10000000149011612.
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case ulong u: w.WriteNumberValue(u); break;
            // An enum over ulong can hold values above long.MaxValue, which would overflow in the
            // default case; the other integers and enums all fit a long.
            case Enum e when Enum.GetUnderlyingType(e.GetType()) == typeof(ulong): w.WriteNumberValue(Convert.ToUInt64(e, CultureInfo.InvariantCulture)); break;
            default: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private static object? ReadValue(JsonElement e, Type declared, int depth)
    {
        if (depth > MaxDepth) throw new JsonException($"Nesting deeper than {MaxDepth} levels.");
        var nullable = Nullable.GetUnderlyingType(declared);
        var slot = nullable ?? declared;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted for reference types and for Nullable slots; an int slot refuses it,
            // an int? slot gives null.
            if (slot.IsValueType && nullable is null) throw new JsonException($"null where a {slot.Name} belongs.");
            return null;
        }

        Type type;
        var body = e;
        var name = default(JsonElement);
        var recorded = e.ValueKind == JsonValueKind.Object && e.TryGetProperty(TypeKey, out name);
        if (recorded)
        {
            if (name.ValueKind != JsonValueKind.String) throw new JsonException("A recorded type name is not a text.");
            type = KnownTypes.Resolve(name.GetString()!);
            if (type == typeof(object)) throw new JsonException("A bare object cannot be rebuilt.");
            // The check runs before anything is created, so a known type in the wrong place is
            // refused without running its constructor.
            if (!slot.IsAssignableFrom(type)) throw new JsonException($"'{name.GetString()}' does not fit where a {slot.Name} belongs.");
        }
        else
        {
            // A plain value is read only where the slot itself names a concrete known type.
            type = slot;
            if (type == typeof(object) || !(KnownTypes.IsScalar(type) || KnownTypes.IsKnown(type)))
                throw new JsonException($"A value without its recorded type where a {slot.Name} belongs.");
        }

        if (KnownTypes.IsScalar(type))
        {
            // For a recorded value the out argument moves body from the wrapper to its payload;
            // for a plain value body stays the element itself.
            if (recorded && !e.TryGetProperty(ValueKey, out body)) throw new JsonException($"A recorded {type.Name} without its \"{ValueKey}\".");
            return ReadScalar(body, type);
        }
        if (type.IsSZArray || IsList(type))
        {
            if (recorded && !e.TryGetProperty(ValuesKey, out body)) throw new JsonException($"A recorded list without its \"{ValuesKey}\".");
            if (body.ValueKind != JsonValueKind.Array) throw new JsonException($"A {type.Name} that is not a JSON array.");
            var element = ElementType(type);
            // Items are gathered first because an array needs its length at creation. Each has
            // passed ReadValue against the element type, so storing it below cannot fail on its
            // type.
            var items = new List<object?>(body.GetArrayLength());
            foreach (var item in body.EnumerateArray()) items.Add(ReadValue(item, element, depth + 1));
            if (type.IsSZArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (IsDictionary(type))
        {
            if (recorded && !e.TryGetProperty(ValuesKey, out body)) throw new JsonException($"A recorded dictionary without its \"{ValuesKey}\".");
            if (body.ValueKind != JsonValueKind.Object) throw new JsonException("A dictionary that is not a JSON object.");
            var element = type.GetGenericArguments()[1];
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            // The indexer lets the last of two equal keys win, where Add would throw.
            foreach (var member in body.EnumerateObject()) dictionary[member.Name] = ReadValue(member.Value, element, depth + 1);
            return dictionary;
        }

        if (body.ValueKind != JsonValueKind.Object) throw new JsonException($"A {type.Name} that is not a JSON object.");
        // Needs a parameterless constructor. Members absent from the JSON keep whatever that
        // constructor gave them.
        var instance = Activator.CreateInstance(type)!;
        var members = KnownTypes.MembersOf(type);
        foreach (var property in body.EnumerateObject())
        {
            if (property.NameEquals(TypeKey)) continue;
            var member = Find(members, property.Name);
            // A property matching no member is skipped without reading its value, so type names
            // inside it are not even resolved.
            if (member is not null) member.Set(instance, ReadValue(property.Value, member.Type, depth + 1));
        }
        return instance;
    }

    private static object ReadScalar(JsonElement e, Type type)
    {
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new JsonException("A text that is not a JSON string.");
        if (type == typeof(char))
        {
            // Exactly one UTF-16 unit is accepted, so a symbol stored as a surrogate pair is
            // refused.
            var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            return s.Length == 1 ? s[0] : throw new JsonException("A character that is not a one-letter JSON string.");
        }
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new JsonException("A truth value that is not true or false.")
            };
        if (e.ValueKind != JsonValueKind.Number) throw new JsonException($"A {type.Name} that is not a JSON number.");
        // Must come before the type-code switch, because an enum reports the code of its
        // underlying type and would return as a bare number. Values without a named constant are
        // accepted.
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            return Enum.ToObject(type, ReadScalar(e, underlying));
        }
        // A number that is out of range or has a fraction, such as 300 for a byte, throws
        // FormatException, not JsonException. Each result is boxed as its own type only because
        // double and decimal have no common type; without the decimal arm, every number would be
        // converted to double.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Byte => e.GetByte(),
            TypeCode.SByte => e.GetSByte(),
            TypeCode.Int16 => e.GetInt16(),
            TypeCode.UInt16 => e.GetUInt16(),
            TypeCode.Int32 => e.GetInt32(),
            TypeCode.UInt32 => e.GetUInt32(),
            TypeCode.Int64 => e.GetInt64(),
            TypeCode.UInt64 => e.GetUInt64(),
            TypeCode.Single => e.GetSingle(),
            TypeCode.Double => e.GetDouble(),
            TypeCode.Decimal => e.GetDecimal(),
            _ => throw new JsonException($"'{type}' is no scalar.")
        };
    }

    /// <summary>
    /// Compares names exactly, including case, and gives null when nothing matches.
    /// </summary>
    private static TypedMember? Find(TypedMember[] members, string name)
    {
        foreach (var m in members)
            if (m.Name == name) return m;
        return null;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Only string keys qualify, since keys become JSON property names and the writer casts them to
    /// string.
    /// </summary>
    private static bool IsDictionary(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string);

    /// <summary>
    /// Call only for a type that is a one-dimensional array or passed IsList.
    /// </summary>
    private static Type ElementType(Type type) => type.IsSZArray ? type.GetElementType()! : type.GetGenericArguments()[0];
}
