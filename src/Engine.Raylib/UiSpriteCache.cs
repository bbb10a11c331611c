using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Keeps rasterised sprites as PNG files in the user's cache folder, named by a hash of everything the
/// pixels depend on (the recipe, the size, the fonts, the rasteriser's own version), so a start-up loads
/// them instead of painting them again and an edited recipe or another font simply misses.
/// </summary>
internal sealed class UiSpriteCache
{
    /// <summary>Raise it whenever the rasteriser paints differently, so old files are no longer found.</summary>
    const string RasterizerVersion = "ui-sprites-1";

    readonly string? _folder;
    readonly string _fonts;
    readonly Logger _logger;

    public UiSpriteCache(string? folder, FontLibrary fonts, Logger logger)
        : this(folder, fonts.RegularPath, fonts.BoldPath, logger)
    {
    }

    /// <param name="regularFont">The font files the sprites' text is painted with (null for the built-in font); part of every key.</param>
    internal UiSpriteCache(string? folder, string? regularFont, string? boldFont, Logger logger)
    {
        _folder = folder;
        _logger = logger;
        _fonts = $"{Describe(regularFont)}|{Describe(boldFont)}";
    }

    /// <summary>The platform's per-user cache folder for the game; null when there is none.</summary>
    public static string? DefaultFolder()
    {
        string? root = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : OperatingSystem.IsMacOS() ? Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches")
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg
            : Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return root is null ? null : Path.Combine(root, "sandbag", "sprites");
    }

    static string? Combine(string home, params string[] parts) => home.Length == 0 ? null : Path.Combine([home, .. parts]);

    static string Describe(string? path)
    {
        if (path is null) return "built-in";
        var info = new FileInfo(path);
        return info.Exists ? $"{info.FullName}:{info.Length}:{info.LastWriteTimeUtc.Ticks}" : path;
    }

    /// <summary>The key of a sprite's pixels; the same recipe, size and fonts always give the same key.</summary>
    public string Key(Sprite sprite)
    {
        string recipe = sprite.Recipe is null ? "" : JsonSerializer.Serialize(sprite.Recipe);
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{RasterizerVersion}\n{sprite.Width}x{sprite.Height}\n{_fonts}\n{recipe}"));
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    string? FileFor(Sprite sprite) => _folder is null ? null : Path.Combine(_folder, Key(sprite) + ".png");

    public Texture2D Get(Sprite sprite, FontLibrary fonts)
    {
        if (TryLoad(sprite) is RlImage cached) return UiSpriteRasterizer.Upload(cached);
        RlImage image = UiSpriteRasterizer.Paint(sprite, fonts);
        Store(sprite, image);
        return UiSpriteRasterizer.Upload(image);
    }

    /// <summary>
    /// The kept pixels of the sprite, or null when there are none to trust: no file, or one that does not
    /// decode to an image of the sprite's size (cut short, damaged, written by something else). The caller
    /// then paints the sprite and <see cref="Store"/> writes over the bad file. The caller owns the image.
    /// </summary>
    internal RlImage? TryLoad(Sprite sprite)
    {
        if (FileFor(sprite) is not string file || !File.Exists(file)) return null;
        RlImage cached = LoadImage(file);
        if (cached.Width == sprite.Width && cached.Height == sprite.Height && cached.Format == PixelFormat.UncompressedR8G8B8A8) return cached;
        UnloadImage(cached);
        _logger.WarningOnce("ui-sprite-cache-damaged", $"A kept sprite in {_folder} could not be read; it is painted again.");
        return null;
    }

    /// <summary>Keeps the painted pixels for the next start.</summary>
    internal void Store(Sprite sprite, RlImage image)
    {
        if (FileFor(sprite) is not string file) return;
        // Written beside and moved into place, so a second copy of the game never reads half a file. Raylib
        // picks the format by the extension, so the temporary name still ends in .png.
        string temporary = Path.ChangeExtension(file, $".{Environment.ProcessId}.tmp.png");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (ExportImage(image, temporary)) File.Move(temporary, file, overwrite: true);
            else _logger.WarningOnce("ui-sprite-cache", $"The sprite cache {_folder} cannot be written; sprites are painted at every start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.WarningOnce("ui-sprite-cache", $"The sprite cache {_folder} cannot be written ({e.Message}); sprites are painted at every start.");
        }
        finally
        {
            try { if (File.Exists(temporary)) File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
