/*
 * Stores small images in a sprite cache on disk and checks when they are given back and when they
 * are refused. xUnit creates the class anew for each case, so each has its own temporary folder,
 * cache and captured log, and Dispose removes the folder. The images are filled directly by
 * raylib; the sprites' recipes serve to tell one cache entry from another. Raylib images hold
 * native memory, so each one is unloaded by hand.
 */
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Sandbag.Smoke.Tests;

/// <summary>
/// The kept sprites are read back only when they are the sprite's own pixels; anything else in the file
/// is painted again and written over. Image files need no window, so these run without a display.
/// </summary>
public sealed class SpriteCacheTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sandbag-sprite-cache-" + Guid.NewGuid().ToString("N"));
    readonly CaptureLogSink _log = new();
    readonly UiSpriteCache _cache;
    static readonly Sprite Badge = new("badge", 24, 16, recipe: new SpriteRecipe { Shapes = [new ShapeRecipe { Shape = "rect", Color = "#FF8000" }] });

    public SpriteCacheTests() => _cache = new UiSpriteCache(_folder, null, null, new Logger(_log));

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so failed clean-up of this kind does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Repeats the cache's own file naming; if the two drift apart, the damage test fails when it
    /// reads the file.
    /// </summary>
    string FileOf(Sprite sprite) => Path.Combine(_folder, _cache.Key(sprite) + ".png");

    [Fact]
    public void Stored_pixels_come_back_and_another_recipe_or_size_misses()
    {
        Image painted = GenImageColor(Badge.Width, Badge.Height, new Color(255, 128, 0, 255));
        _cache.Store(Badge, painted);
        UnloadImage(painted);

        Image? back = _cache.TryLoad(Badge);
        Assert.NotNull(back);
        Assert.Equal((24, 16), (back.Value.Width, back.Value.Height));
        Assert.Equal(new Color(255, 128, 0, 255), GetImageColor(back.Value, 5, 5));
        UnloadImage(back.Value);

        // Same name and size but another colour, then the same recipe at twice the size: each must
        // miss, so the name alone does not identify an entry.
        var recoloured = new Sprite("badge", 24, 16, recipe: new SpriteRecipe { Shapes = [new ShapeRecipe { Shape = "rect", Color = "#0080FF" }] });
        var resized = new Sprite("badge", 48, 32, recipe: Badge.Recipe);
        Assert.Null(_cache.TryLoad(recoloured));
        Assert.Null(_cache.TryLoad(resized));
        // A plain miss is silent; the warning is kept for files that exist but cannot be used.
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Each name needs its own case in the switch below. Without one the file would stay whole and
    /// the expected miss would fail.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "empty", "garbage", "cut short", "another size" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_not_trusted_and_is_written_over(string damage)
    {
        Image good = GenImageColor(Badge.Width, Badge.Height, new Color(255, 128, 0, 255));
        _cache.Store(Badge, good);
        string file = FileOf(Badge);
        byte[] whole = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 400).Select(i => (byte)(i * 37)).ToArray()); break;
            // Half the file still begins like a PNG, so the signature alone is not enough to
            // accept it.
            case "cut short": File.WriteAllBytes(file, whole[..(whole.Length / 2)]); break;
            case "another size":
                // This one is a valid PNG, refused only because 7 by 7 is not the badge's 24 by
                // 16.
                Image other = GenImageColor(7, 7, new Color(0, 0, 0, 255));
                Assert.True(ExportImage(other, file));
                UnloadImage(other);
                break;
        }

        Assert.Null(_cache.TryLoad(Badge));
        Assert.Contains(_log.Warnings, w => w.Contains("painted again", StringComparison.Ordinal));

        // What the game does on a miss: paint and store, after which the file is good again.
        _cache.Store(Badge, good);
        // Unloaded only now because the same image is stored twice, before and after the damage.
        UnloadImage(good);
        Image? back = _cache.TryLoad(Badge);
        Assert.NotNull(back);
        Assert.Equal(new Color(255, 128, 0, 255), GetImageColor(back.Value, 0, 0));
        UnloadImage(back.Value);
    }
}
