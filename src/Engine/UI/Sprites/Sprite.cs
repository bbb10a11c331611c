using System.Numerics;

namespace Sandbag.Engine.UI;

/// <summary>
/// A named picture the UI can draw: its size in pixels, its nine-slice border and the recipe the backend
/// rasterises it from. The engine never holds pixels, so layout and geometry work headless.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Vector4 border = default, SpriteRecipe? recipe = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Border = border;
        Recipe = recipe;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public SpriteRecipe? Recipe { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
