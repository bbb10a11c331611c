/*
 * Loads sprite recipes from JSON on demand and hands them out by name. Reads and registrations
 * pass through EnsureLoaded, which rescans the folder only when the content root differs from the
 * last one loaded. Each recipe goes through Check and CheckShape, which either reject it with a
 * logged message or fill in the parsed fields that its JSON does not carry. Sprites registered
 * from code skip those checks and share the same dictionary, and Version tells readers that its
 * contents may have moved.
 */
using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.UI;

/// <summary>
/// The world's sprites by name: every recipe in content/Sprites/*.json (files in name order; a later
/// name replaces an earlier one), plus any registered from code. A bad recipe is reported with its file,
/// sprite and shape and left out; an unknown name logs one error and draws as a placeholder.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>The sprite name the backend draws as a magenta and black placeholder.</summary>
    public const string MissingName = "__missing";
    public const string Folder = "Sprites";

    readonly World _world;
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Content root of the last load, null before the first; comparing against it keeps repeated
    /// lookups from touching the disk.
    /// </summary>
    string? _loadedRoot;

    SpriteLibrary(World world) => _world = world;

    public static SpriteLibrary Of(World world)
    {
        SpriteLibrary? s = world.GetService<SpriteLibrary>();
        if (s is null) world.SetService(s = new SpriteLibrary(world));
        return s;
    }

    /// <summary>Moves whenever sprites are added or reloaded, so a backend knows to rasterise again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A live view of the dictionary, not a copy: registering a new name while enumerating it
    /// breaks the loop.
    /// </summary>
    public IEnumerable<Sprite> All
    {
        get
        {
            EnsureLoaded();
            return _sprites.Values;
        }
    }

    /// <summary>
    /// Names match by exact case. On false the sprite is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out Sprite sprite)
    {
        EnsureLoaded();
        return _sprites.TryGetValue(name, out sprite!);
    }

    /// <summary>The sprite of that name; null and one error line (per name) when there is none.</summary>
    public Sprite? Find(string name)
    {
        if (TryGet(name, out Sprite s)) return s;
        _world.Logger.ErrorOnce("sprite-missing:" + name, $"Sprite '{name}' not found; drawing a placeholder.");
        return null;
    }

    public void Register(Sprite sprite)
    {
        // Loading first lets the registered sprite replace a file's sprite of the same name;
        // otherwise the first later read would load the file over it.
        EnsureLoaded();
        _sprites[sprite.Name] = sprite;
        Version++;
    }

    void EnsureLoaded()
    {
        string root = Resources.Of(_world).ContentRoot;
        if (_loadedRoot == root) return;
        // Set before reading, so a missing folder or unreadable file is not tried again on every
        // lookup. Entries already in the dictionary stay, and the new root's sprites are written
        // over them by name.
        _loadedRoot = root;
        string folder = Path.Combine(root, Folder);
        if (!Directory.Exists(folder)) return;
        // GetFiles promises no order, so the sort is what makes "a later name wins" repeatable.
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string name = $"{Folder}/{Path.GetFileName(file)}";
            try
            {
                var recipes = JsonSerializer.Deserialize<SpriteRecipeFile>(File.ReadAllText(file), JsonConventions.Options);
                foreach (SpriteRecipe r in recipes?.Sprites ?? [])
                    if (Check(name, r) is { } sprite) _sprites[sprite.Name] = sprite;
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                // Parsing finishes before any sprite is stored, so malformed JSON adds nothing
                // from its file, and the loop goes on to the next.
                _world.Logger.Error($"{name}: not readable as sprite recipes: {e.Message}");
            }
        }
        Version++;
    }

    /// <summary>
    /// Returns null at the first problem, so a rejected recipe leaves an earlier sprite of that
    /// name in place.
    /// </summary>
    Sprite? Check(string file, SpriteRecipe r)
    {
        if (string.IsNullOrEmpty(r.Name)) return Fail($"{file}: a sprite has no name");
        string at = $"{file}: sprite '{r.Name}'";
        if (r.Size is not [int w, int h] || w < 1 || h < 1 || w > 4096 || h > 4096) return Fail($"{at}: size must be [width, height] in pixels, 1-4096");
        Vector4 border = default;
        if (r.Border is not null)
        {
            // Opposite borders may meet but not overlap: on a 64-pixel width, 32 + 32 passes and
            // 33 + 32 fails.
            if (r.Border is not [float left, float bottom, float right, float top] || left < 0 || bottom < 0 || right < 0 || top < 0 || left + right > w || bottom + top > h)
                return Fail($"{at}: border must be [left, bottom, right, top], non-negative and inside the size");
            border = new Vector4(left, bottom, right, top);
        }
        for (int i = 0; i < r.Shapes.Count; i++)
            if (CheckShape(r.Shapes[i]) is { } problem) return Fail($"{at}: shape {i}: {problem}");
        return new Sprite(r.Name, w, h, border, r);
    }

    static string? CheckShape(ShapeRecipe s)
    {
        // Enum.TryParse also accepts numbers, so "2" would pass as Circle without the int check.
        if (!Enum.TryParse(s.Shape, ignoreCase: true, out ShapeKind kind) || int.TryParse(s.Shape, out _))
            return $"unknown shape '{s.Shape}' ({string.Join(", ", Enum.GetNames<ShapeKind>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))})";
        s.Kind = kind;
        if (s.Color is not null)
        {
            if (!Color.TryParseHex(s.Color, out Color c)) return $"color '{s.Color}' is not #RRGGBB or #RRGGBBAA";
            s.Fill = c;
        }
        // Copied before color2 is read, so a shape without one has equal start and end colours.
        s.Fill2 = s.Fill;
        if (s.Color2 is not null)
        {
            if (!Color.TryParseHex(s.Color2, out Color c2)) return $"color2 '{s.Color2}' is not #RRGGBB or #RRGGBBAA";
            s.Fill2 = c2;
        }
        if (s.Rect is not null && s.Rect.Length != 4) return "rect must be [x, y, width, height]";
        if (s.Center is not null && s.Center.Length != 2) return "center must be [x, y]";
        switch (kind)
        {
            // A shape whose guard is false falls to the later cases: a star of radius 10 passes
            // here, then still needs its points and innerRadius checked below.
            case ShapeKind.Circle or ShapeKind.Ring or ShapeKind.Star when s.Radius <= 0f:
                return "radius must be above 0";
            case ShapeKind.Ring when s.Width <= 0f:
                return "a ring needs a width above 0";
            case ShapeKind.Star when s.Points < 2 || s.InnerRadius <= 0f:
                return "a star needs at least 2 points and an innerRadius above 0";
            case ShapeKind.Polygon when s.Polygon is not { Length: >= 3 } || s.Polygon.Any(p => p.Length != 2):
                return "a polygon needs at least 3 points [x, y]";
            case ShapeKind.Glyph when string.IsNullOrEmpty(s.Text):
                return "a glyph needs text";
            case ShapeKind.Gradient:
                if (s.Direction is not (null or "vertical" or "horizontal")) return $"direction '{s.Direction}' is not vertical or horizontal";
                s.Horizontal = s.Direction == "horizontal";
                break;
        }
        return null;
    }

    Sprite? Fail(string message)
    {
        _world.Logger.Error(message);
        return null;
    }
}
