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
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (StoreLoadFailure.Unreadable, $"{path}: {e.Message}");
        }
        if (text is null) return (StoreLoadFailure.None, null);
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The top level is not an object.");
            read(document.RootElement);
            return (StoreLoadFailure.None, null);
        }
        catch (JsonException e)
        {
            return (StoreLoadFailure.Invalid, $"{path}: {e.Message}");
        }
    }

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
