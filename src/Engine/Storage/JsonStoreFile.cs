using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sandbag.Engine.Storage;

/// <summary>Reading and writing of the small JSON files behind the key-value stores.</summary>
internal static class JsonStoreFile
{
    /// <summary>
    /// Hands the root object of the file to <paramref name="read"/>. Returns null on success or when the file
    /// does not exist, else why the file could not be used; <paramref name="read"/> throws <see cref="JsonException"/> on bad content.
    /// </summary>
    public static string? Read(string path, Action<JsonElement> read)
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path}: {e.Message}";
        }
        if (text is null) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The top level is not an object.");
            read(document.RootElement);
            return null;
        }
        catch (JsonException e)
        {
            return $"{path}: {e.Message}";
        }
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
