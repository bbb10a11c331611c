using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sandbag.Engine.Storage;

/// <summary>Why a store's file was not taken in at load.</summary>
public enum StoreLoadFailure
{
    None,
    /// <summary>The file could not be read (permissions, I/O, a folder in its place); the store refuses to write over it.</summary>
    Unreadable,
    /// <summary>The file was read and is not a valid store: it is corrupt.</summary>
    Invalid,
}

/// <summary>Reading and writing of the small JSON files behind the key-value stores.</summary>
internal static class JsonStoreFile
{
    /// <summary>
    /// Hands the root object of the file to <paramref name="read"/>. Returns no failure on success or when the
    /// file does not exist; else why the file could not be used, and whether it could not be read at all
    /// (permissions, I/O) or was read and is not a valid store. <paramref name="read"/> throws <see cref="JsonException"/> on bad content.
    /// </summary>
    public static (StoreLoadFailure Failure, string? Error) Read(string path, Action<JsonElement> read)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (StoreLoadFailure.Unreadable, $"{path}: {e.Message}");
        }
        if (bytes is null) return (StoreLoadFailure.None, null);
        try
        {
            // Parsing the bytes checks that they are UTF-8: a bad byte is corruption, not a replacement character.
            ReadOnlyMemory<byte> utf8 = bytes.AsMemory();
            if (utf8.Span.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
            using var document = JsonDocument.Parse(utf8);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The top level is not an object.");
            read(document.RootElement);
            return (StoreLoadFailure.None, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException { InnerException: DecoderFallbackException })
        {
            // The reader leaves a bad byte inside a string to be found when the string is taken out.
            return (StoreLoadFailure.Invalid, $"{path}: {e.Message}");
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Stops a write over a file that was never read: its contents are unknown, not empty.</summary>
    public static void RefuseIfUnread(StoreLoadFailure failure, string path)
    {
        if (failure == StoreLoadFailure.Unreadable)
            throw new IOException($"{path} could not be read, so it is not overwritten.");
    }

    public static void Write(string path, bool indented, Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = indented,
            // These files are never embedded in a page; keep them legible to a person editing them.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }
        AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public static JsonElement RequireObject(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object
            ? element
            : throw new JsonException($"\"{name}\" is not an object.");
}
