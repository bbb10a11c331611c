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
    {
        _folder = folder;
        _logger = logger;
        _fonts = $"{Describe(fonts.RegularPath)}|{Describe(fonts.BoldPath)}";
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

    public Texture2D Get(Sprite sprite, FontLibrary fonts)
    {
        string? file = _folder is null ? null : Path.Combine(_folder, Key(sprite) + ".png");
        if (file is not null && File.Exists(file))
        {
            RlImage cached = LoadImage(file);
            bool fits = cached.Width == sprite.Width && cached.Height == sprite.Height;
            if (fits) return UiSpriteRasterizer.Upload(cached);
            UnloadImage(cached);
            // A damaged file: paint afresh and write over it.
        }
        RlImage image = UiSpriteRasterizer.Paint(sprite, fonts);
        if (file is not null) Store(image, file);
        return UiSpriteRasterizer.Upload(image);
    }

    void Store(RlImage image, string file)
    {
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
