using System.Text.Json.Serialization;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

/// <summary>A file of sprite recipes under content/Sprites: <c>{ "sprites": [ RECIPE, ... ] }</c>.</summary>
public sealed class SpriteRecipeFile
{
    [JsonPropertyName("sprites")] public List<SpriteRecipe> Sprites { get; set; } = new();
}

/// <summary>
/// How to draw one sprite: its size in pixels, an optional nine-slice border, and shapes painted in
/// order. Coordinates are pixels with the origin at the bottom-left, y up, like the rest of the UI.
/// </summary>
public sealed class SpriteRecipe
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>[width, height] in pixels.</summary>
    [JsonPropertyName("size")] public int[]? Size { get; set; }
    /// <summary>[left, bottom, right, top] in pixels.</summary>
    [JsonPropertyName("border")] public float[]? Border { get; set; }
    [JsonPropertyName("shapes")] public List<ShapeRecipe> Shapes { get; set; } = new();
}

public enum ShapeKind { Rect, RoundRect, Circle, Ring, Star, Polygon, Gradient, Glyph }

/// <summary>One shape of a recipe. Which members matter depends on <see cref="Kind"/>.</summary>
public sealed class ShapeRecipe
{
    /// <summary>rect, roundRect, circle, ring, star, polygon, gradient or glyph.</summary>
    [JsonPropertyName("shape")] public string? Shape { get; set; }
    /// <summary>[x, y, width, height]: rect, roundRect and gradient; the whole sprite when left out.</summary>
    [JsonPropertyName("rect")] public float[]? Rect { get; set; }
    /// <summary>[x, y]: circle, ring, star and glyph; the sprite's centre when left out.</summary>
    [JsonPropertyName("center")] public float[]? Center { get; set; }
    /// <summary>Corner radius (roundRect, gradient), radius (circle), outer radius (ring, star).</summary>
    [JsonPropertyName("radius")] public float Radius { get; set; }
    /// <summary>Star: radius of the inner points.</summary>
    [JsonPropertyName("innerRadius")] public float InnerRadius { get; set; }
    /// <summary>Ring: thickness.</summary>
    [JsonPropertyName("width")] public float Width { get; set; }
    /// <summary>Star: number of points.</summary>
    [JsonPropertyName("points")] public int Points { get; set; } = 5;
    /// <summary>Star: degrees, counter-clockwise; 0 puts a point straight up.</summary>
    [JsonPropertyName("rotation")] public float Rotation { get; set; }
    /// <summary>Polygon: convex outline [[x, y], ...].</summary>
    [JsonPropertyName("polygon")] public float[][]? Polygon { get; set; }
    /// <summary>"#RRGGBB" or "#RRGGBBAA"; the start colour of a gradient.</summary>
    [JsonPropertyName("color")] public string? Color { get; set; }
    /// <summary>Gradient: the end colour.</summary>
    [JsonPropertyName("color2")] public string? Color2 { get; set; }
    /// <summary>Gradient: "vertical" (color at the bottom) or "horizontal" (color at the left).</summary>
    [JsonPropertyName("direction")] public string? Direction { get; set; }
    /// <summary>Glyph: the characters to draw, centred on <see cref="Center"/>.</summary>
    [JsonPropertyName("text")] public string? Text { get; set; }
    /// <summary>Glyph: em size in pixels.</summary>
    [JsonPropertyName("size")] public float Size { get; set; } = 32f;
    [JsonPropertyName("bold")] public bool Bold { get; set; }

    [JsonIgnore] public ShapeKind Kind { get; internal set; }
    [JsonIgnore] public Color Fill { get; internal set; } = Rendering.Color.White;
    [JsonIgnore] public Color Fill2 { get; internal set; } = Rendering.Color.White;
    [JsonIgnore] public bool Horizontal { get; internal set; }
}
