using System.Reflection;
using System.Text.Json;
using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>
/// The allow-list of types that the typed JSON and binary forms may record and rebuild. A type gets
/// on it only by code (<see cref="GameUtility.Serialization.RegisterKnownType"/>), never by input;
/// a recorded name that is not on it is refused before anything is made. Besides the registered
/// types, the list knows the plain scalars and one-dimensional arrays, lists and string-keyed
/// dictionaries of known types. Thread-safe.
/// </summary>
internal static class KnownTypes
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_byType = new();
    private static readonly Dictionary<Type, TypedMember[]> s_members = new();
    private static readonly HashSet<Type> s_scalars = new();

    private const string ListPrefix = "List<";
    private const string DictionaryPrefix = "Dictionary<string,";

    static KnownTypes()
    {
        AddScalar(typeof(bool), "bool");
        AddScalar(typeof(byte), "byte");
        AddScalar(typeof(sbyte), "sbyte");
        AddScalar(typeof(short), "short");
        AddScalar(typeof(ushort), "ushort");
        AddScalar(typeof(int), "int");
        AddScalar(typeof(uint), "uint");
        AddScalar(typeof(long), "long");
        AddScalar(typeof(ulong), "ulong");
        AddScalar(typeof(float), "float");
        AddScalar(typeof(double), "double");
        AddScalar(typeof(decimal), "decimal");
        AddScalar(typeof(char), "char");
        AddScalar(typeof(string), "string");
        // Only as the element of a list, array or map whose items record their own types.
        s_byName["object"] = typeof(object);
        s_byType[typeof(object)] = "object";
        Register(typeof(DataManager.Prefs));
        Register(typeof(UserInfo));
        Register(typeof(Data));
    }

    private static void AddScalar(Type type, string name)
    {
        s_byName[name] = type;
        s_byType[type] = name;
        s_scalars.Add(type);
    }

    /// <summary>Adds a type of the system; false, with the reason, for a type that cannot be rebuilt safely from data.</summary>
    public static bool Register(Type type, out string? problem)
    {
        problem = Refusal(type);
        if (problem is not null) return false;
        var name = type.FullName!;
        lock (s_gate)
        {
            if (s_byName.TryGetValue(name, out var existing) && existing != type)
            {
                problem = $"another type is known as '{name}'";
                return false;
            }
            s_byName[name] = type;
            s_byType[type] = name;
        }
        return true;
    }

    private static void Register(Type type)
    {
        if (!Register(type, out var problem)) throw new InvalidOperationException(problem);
    }

    private static string? Refusal(Type? type)
    {
        if (type is null) return "no type";
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) return $"'{type}' is an open generic type";
        if (type.IsArray || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract) return $"'{type}' cannot be made";
        if (typeof(Delegate).IsAssignableFrom(type)) return $"'{type}' is a callback";
        if (typeof(Node).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            return $"'{type}' belongs to the engine's scene";
        if (type.FullName is null) return $"'{type}' has no name";
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null) return $"'{type}' has no public constructor without arguments";
        return null;
    }

    public static bool IsScalar(Type type) => type.IsEnum || s_scalars.Contains(type);

    /// <summary>The recorded name of a known type; a type off the list is refused.</summary>
    public static string NameOf(Type type)
    {
        lock (s_gate)
            if (s_byType.TryGetValue(type, out var name)) return name;
        if (type.IsSZArray) return NameOf(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>)) return ListPrefix + NameOf(arguments[0]) + ">";
            if (definition == typeof(Dictionary<,>) && arguments[0] == typeof(string)) return DictionaryPrefix + NameOf(arguments[1]) + ">";
        }
        throw new NotSupportedException($"'{type}' is not a known type; register it before recording it.");
    }

    /// <summary>The type recorded under <paramref name="name"/>; a name off the list is refused.</summary>
    public static Type Resolve(string name)
    {
        lock (s_gate)
            if (s_byName.TryGetValue(name, out var type)) return type;
        if (name.EndsWith("[]", StringComparison.Ordinal)) return Resolve(name[..^2]).MakeArrayType();
        if (name.StartsWith(ListPrefix, StringComparison.Ordinal) && name.EndsWith('>'))
            return typeof(List<>).MakeGenericType(Resolve(name[ListPrefix.Length..^1]));
        if (name.StartsWith(DictionaryPrefix, StringComparison.Ordinal) && name.EndsWith('>'))
            return typeof(Dictionary<,>).MakeGenericType(typeof(string), Resolve(name[DictionaryPrefix.Length..^1]));
        throw new JsonException($"'{name}' is not a known type; refused.");
    }

    /// <summary>True when <paramref name="type"/> is on the list or built from known types.</summary>
    public static bool IsKnown(Type type)
    {
        try
        {
            NameOf(type);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The public fields (not read-only) and the public read-write properties of a known type, fields first, in declaration order.</summary>
    public static TypedMember[] MembersOf(Type type)
    {
        lock (s_gate)
        {
            if (s_members.TryGetValue(type, out var cached)) return cached;
            var members = new List<TypedMember>();
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
                if (!f.IsInitOnly) members.Add(new TypedMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
            var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
            Array.Sort(properties, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var p in properties)
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true })
                    members.Add(new TypedMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
            var result = members.ToArray();
            s_members[type] = result;
            return result;
        }
    }
}
