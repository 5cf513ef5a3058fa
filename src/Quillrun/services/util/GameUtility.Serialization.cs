using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Orrin;

public static partial class GameUtility
{
    /// <summary>
    /// JSON and binary forms of the system's data. The content-only form is plain System.Text.Json
    /// over public fields and properties; the caller names the type to read, so input never picks
    /// one. The typed form records the type of every object and rebuilds only types on the
    /// allow-list (<see cref="RegisterKnownType"/>): a foreign name is refused before anything is
    /// made. The binary form is our own, since the engine's binary object serialisation is unsafe:
    /// the four bytes "QRB1", the length of the rest as a 32-bit little-endian integer, then the
    /// typed JSON as UTF-8. Every failure is passed to the caller as a <see cref="JsonException"/>
    /// (writing a type off the allow-list: <see cref="NotSupportedException"/>).
    /// </summary>
    public static class Serialization
    {
        private static readonly JsonSerializerOptions s_contentOnly = new() { IncludeFields = true };
        private static readonly UTF8Encoding s_strictUtf8 = new(false, throwOnInvalidBytes: true);
        private static ReadOnlySpan<byte> BinaryMagic => "QRB1"u8;
        private const int BinaryHeaderLength = 8;

        /// <summary>
        /// Puts a type of the system on the allow-list of the typed forms. Refused (false, with a log
        /// line): open generics, abstract types, callbacks, scene objects and classes without a public
        /// constructor without arguments.
        /// </summary>
        public static bool RegisterKnownType(Type type)
        {
            if (KnownTypes.Register(type, out var problem)) return true;
            Quillrun.Platform.Logging.Log.Error($"GameUtility : {problem}; not a known type.");
            return false;
        }

        /// <summary>The object's public fields and properties as JSON, without type information ("null" for null).</summary>
        public static string Serialize_Json_ContentOnly(object? obj) =>
            obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), s_contentOnly);

        /// <summary>Reads the content-only form into a <typeparamref name="T"/>; members it does not have are ignored.</summary>
        public static T? Deserialize_Json_ContentOnly<T>(string json) => Guard(() => JsonSerializer.Deserialize<T>(json, s_contentOnly));

        /// <summary>JSON with the type of every object recorded; every type met must be a known type.</summary>
        public static string Serialize_Json(object? obj) => TypedJson.Write(obj);

        /// <summary>Rebuilds what <see cref="Serialize_Json"/> wrote; only known types are made.</summary>
        public static object? Deserialize_Json(string json) => Guard(() => TypedJson.Read(json));

        /// <summary>The binary form: header, then the typed JSON as UTF-8.</summary>
        public static byte[] Serialize_Binary(object? obj)
        {
            var json = Encoding.UTF8.GetBytes(TypedJson.Write(obj));
            var bytes = new byte[BinaryHeaderLength + json.Length];
            BinaryMagic.CopyTo(bytes);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), json.Length);
            json.CopyTo(bytes, BinaryHeaderLength);
            return bytes;
        }

        /// <summary>Rebuilds what <see cref="Serialize_Binary"/> wrote; a wrong header, length or encoding is refused.</summary>
        public static object? Deserialize_Binary(byte[] bytes)
        {
            if (bytes is null || bytes.Length < BinaryHeaderLength || !bytes.AsSpan(0, 4).SequenceEqual(BinaryMagic))
                throw new JsonException("Not the binary form: the header is missing.");
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            if (length != bytes.Length - BinaryHeaderLength)
                throw new JsonException($"The binary form is cut or padded: {bytes.Length - BinaryHeaderLength} bytes where {length} were written.");
            string json;
            try
            {
                json = s_strictUtf8.GetString(bytes, BinaryHeaderLength, length);
            }
            catch (DecoderFallbackException e)
            {
                throw new JsonException("The binary form holds text that is not UTF-8.", e);
            }
            return Deserialize_Json(json);
        }

        /// <summary>
        /// A JSON object as a map from member name to value: nested objects become maps the same way;
        /// numbers, texts, truth values and arrays stay <see cref="JsonElement"/>s; JSON null is null.
        /// A text that is not a JSON object is refused.
        /// </summary>
        public static Dictionary<string, object?> DeserializeToDictionary(string json) => Guard(() =>
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The text is not a JSON object.");
            return ToDictionary(document.RootElement);
        });

        private static Dictionary<string, object?> ToDictionary(JsonElement element)
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var member in element.EnumerateObject())
            {
                map[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.Object => ToDictionary(member.Value),
                    JsonValueKind.Null => null,
                    _ => member.Value.Clone()
                };
            }
            return map;
        }

        // The JSON reader reports a number that does not fit its slot and the like with other
        // exception types; callers catch one.
        private static T Guard<T>(Func<T> read)
        {
            try
            {
                return read();
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
            {
                throw new JsonException(e.Message, e);
            }
        }
    }
}
