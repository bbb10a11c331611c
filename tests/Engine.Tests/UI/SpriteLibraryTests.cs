/*
 * Checks how sprite recipes are read from JSON, first with the content that ships with the engine
 * and then with a temporary folder holding one good recipe and three broken ones. Problems are
 * expected in the host's log rather than as exceptions, so both tests read the library and the log
 * together.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Tests.Storage;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class SpriteLibraryTests
{
    [Fact]
    public void Every_sprite_recipe_in_the_content_folder_loads_cleanly()
    {
        var host = new HeadlessHost();
        List<Sprite> sprites = SpriteLibrary.Of(host.World).All.ToList();
        Assert.Empty(host.Log.Errors);
        Assert.NotEmpty(sprites);
        // A sprite without a recipe, or with an empty shape list, fails here and is reported by
        // name.
        Assert.All(sprites, s => Assert.True(s.Recipe is { Shapes.Count: > 0 }, s.Name));
    }

    [Fact]
    public void Recipes_keep_size_border_and_shapes_and_bad_ones_are_named_and_skipped()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, "Sprites"));
        // Each bad entry breaks one rule: an unknown shape, a zero width and a colour that is not
        // hexadecimal. They follow one another, so a bad recipe must not stop the next from being
        // read.
        File.WriteAllText(Path.Combine(temp.Path, "Sprites", "Test.json"), """
            { "sprites": [
              { "name": "panel", "size": [64, 48], "border": [16, 12, 16, 12],
                "shapes": [ { "shape": "roundRect", "radius": 12, "color": "#202833F0" },
                            { "shape": "star", "radius": 20, "innerRadius": 9, "color": "#FFD24A" } ] },
              { "name": "blob", "size": [8, 8], "shapes": [ { "shape": "blob", "color": "#FFFFFF" } ] },
              { "name": "tiny", "size": [0, 8], "shapes": [] },
              { "name": "ring", "size": [32, 32], "shapes": [ { "shape": "ring", "radius": 15, "color": "#ZZ0000" } ] }
            ] }
            """);
        var host = new HeadlessHost();
        // The root is set before the library is fetched, so the recipes come from the temporary
        // folder.
        Resources.Of(host.World).ContentRoot = temp.Path;
        SpriteLibrary library = SpriteLibrary.Of(host.World);
        Assert.True(library.TryGet("panel", out Sprite panel));
        Assert.Equal((64, 48, new Vector4(16, 12, 16, 12)), (panel.Width, panel.Height, panel.Border));
        Assert.Equal([ShapeKind.RoundRect, ShapeKind.Star], panel.Recipe!.Shapes.Select(s => s.Kind));
        // The alpha is the last byte of the colour: F0 is 240, and 240 / 255 is about 0.94.
        Assert.Equal(0.94f, panel.Recipe.Shapes[0].Fill.A, 2);
        Assert.False(library.TryGet("blob", out _));
        Assert.False(library.TryGet("tiny", out _));
        Assert.False(library.TryGet("ring", out _));
        string[] errors = host.Log.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        // Errors are expected in the order of the entries, with shapes counted from zero.
        Assert.Contains("Sprites/Test.json: sprite 'blob': shape 0: unknown shape 'blob'", errors[0]);
        Assert.Contains("sprite 'tiny': size", errors[1]);
        Assert.Contains("sprite 'ring': shape 0: color '#ZZ0000'", errors[2]);
    }
}
