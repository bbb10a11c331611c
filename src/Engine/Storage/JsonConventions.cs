/*
 * Builds one frozen set of serializer options and the enum converters it relies on. The options
 * are created once, when the static property is initialised, and carry a factory that the
 * serializer asks for a converter whenever it meets an enum type. The factory closes the generic
 * converter over that enum, and the converter caches the enum's underlying type and its names in
 * static fields. Values then travel through a signed or an unsigned 64-bit path, with a range
 * check before they are narrowed on reading.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Sandbag.Engine.Storage;

/// <summary>The one set of JSON rules for the player profile and the data tables.</summary>
public static class JsonConventions
{
    /// <summary>
    /// Public fields included, names exactly as declared and matched case-sensitively, compact output,
    /// enums written as their number and read from a number or a name, missing keys keep the
    /// member's default, unknown keys are skipped. Read-only.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = Create();

    static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Converters must be added before the options are made read-only, since the list rejects
        // changes afterwards. The explicit resolver above is needed too: MakeReadOnly throws when
        // none is set.
        options.Converters.Add(new EnumNumberConverterFactory());
        options.MakeReadOnly();
        return options;
    }
}

/// <summary>Writes enums as their underlying number; reads a number or a case-sensitive member name.</summary>
internal sealed class EnumNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// The enum type is known only at run time, so the converter is closed over it by reflection,
    /// which needs its public parameterless constructor.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EnumNumberConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class EnumNumberConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// For an enum, GetTypeCode gives the code of its underlying type, so a byte-backed enum yields
    /// Byte. Each closed generic type has its own copy of these statics.
    /// </summary>
    static readonly TypeCode Code = Type.GetTypeCode(typeof(T));
    static readonly bool Signed = Code is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;
    static readonly Dictionary<string, T> ByName = BuildNames();

    static Dictionary<string, T> BuildNames()
    {
        // GetNames and GetValues list the members in the same order, aliases included.
        string[] names = Enum.GetNames<T>();
        T[] values = Enum.GetValues<T>();
        // Aliases keep separate entries with the same value, so either name can be read.
        var map = new Dictionary<string, T>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) map[names[i]] = values[i];
        return map;
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // TryGetInt64 and TryGetUInt64 return false for fractions and for numbers beyond
                // 64 bits, so 1.5 ends in the exception below. Only the range is checked, not
                // membership: 7 is accepted for an int enum that declares just 0 to 2.
                if (Signed ? reader.TryGetInt64(out long n) && TryFromInt64(n, out T value)
                           : reader.TryGetUInt64(out ulong u) && TryFromUInt64(u, out value))
                    return value;
                throw new JsonException($"The number is out of range for {typeof(T).Name}.");
            case JsonTokenType.String:
                string name = reader.GetString()!;
                // Only names are accepted here; the quoted number "2" is rejected as a value,
                // though it is accepted as a dictionary key.
                return ByName.TryGetValue(name, out T named)
                    ? named
                    : throw new JsonException($"\"{name}\" is not a member of {typeof(T).Name}.");
            default:
                throw new JsonException($"Expected a number or a member name for {typeof(T).Name}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (Signed) writer.WriteNumberValue(ToInt64(value));
        else writer.WriteNumberValue(ToUInt64(value));
    }

    // Dictionary keys follow the same rule: the number as text, or a name when reading.
    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string text = reader.GetString()!;
        if (ByName.TryGetValue(text, out T named)) return named;
        // Member names cannot start with a digit or a sign, so trying names first hides no number.
        // The styles allow no white space, and the unsigned branch takes digits only.
        if (Signed
                ? long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && TryFromInt64(n, out T value)
                : ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u) && TryFromUInt64(u, out value))
            return value;
        throw new JsonException($"\"{text}\" is neither a member nor a number of {typeof(T).Name}.");
    }

    /// <summary>
    /// JSON property names must be strings, so the number is written as invariant text that
    /// ReadAsPropertyName can parse back.
    /// </summary>
    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(Signed
            ? ToInt64(value).ToString(CultureInfo.InvariantCulture)
            : ToUInt64(value).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Reinterprets the enum's bits at its exact width and then sign-extends, so an sbyte-backed -1
    /// stays -1. Call it only when Signed is true: the last arm reads eight bytes, which a narrower
    /// enum does not have.
    /// </summary>
    static long ToInt64(T value) => Code switch
    {
        TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
        TypeCode.Int16 => Unsafe.As<T, short>(ref value),
        TypeCode.Int32 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    /// <summary>
    /// The unsigned counterpart widens with zeros, so a byte-backed 255 stays 255. It is valid only
    /// when Signed is false.
    /// </summary>
    static ulong ToUInt64(T value) => Code switch
    {
        TypeCode.Byte => Unsafe.As<T, byte>(ref value),
        TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
        TypeCode.UInt32 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };

    static bool TryFromInt64(long n, out T value)
    {
        value = default;
        // A number that fails its guard falls through to default and returns false: 200 for an
        // sbyte enum exceeds 127. Int64 needs no guard because n already has that width.
        switch (Code)
        {
            case TypeCode.SByte when n is >= sbyte.MinValue and <= sbyte.MaxValue:
                Unsafe.As<T, sbyte>(ref value) = (sbyte)n; return true;
            case TypeCode.Int16 when n is >= short.MinValue and <= short.MaxValue:
                Unsafe.As<T, short>(ref value) = (short)n; return true;
            case TypeCode.Int32 when n is >= int.MinValue and <= int.MaxValue:
                Unsafe.As<T, int>(ref value) = (int)n; return true;
            case TypeCode.Int64:
                Unsafe.As<T, long>(ref value) = n; return true;
            default:
                return false;
        }
    }

    static bool TryFromUInt64(ulong n, out T value)
    {
        value = default;
        switch (Code)
        {
            // The guard must precede the cast, which would otherwise wrap 256 to 0 in an unchecked
            // context and return the wrong member.
            case TypeCode.Byte when n <= byte.MaxValue:
                Unsafe.As<T, byte>(ref value) = (byte)n; return true;
            case TypeCode.UInt16 when n <= ushort.MaxValue:
                Unsafe.As<T, ushort>(ref value) = (ushort)n; return true;
            case TypeCode.UInt32 when n <= uint.MaxValue:
                Unsafe.As<T, uint>(ref value) = (uint)n; return true;
            case TypeCode.UInt64:
                Unsafe.As<T, ulong>(ref value) = n; return true;
            default:
                return false;
        }
    }
}
