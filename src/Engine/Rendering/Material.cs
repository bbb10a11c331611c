namespace Sandbag.Engine.Rendering;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>The names the game uses for material values, as read and written with SetFloat and SetColor.</summary>
public static class MaterialProperty
{
    public const string Color = "_Color";
    public const string TintColor = "_TintColor";
    public const string EmissionColor = "_EmissionColor";
    public const string EdgeColor = "_EdgeColor";

    /// <summary>Dissolve: 0 shows the whole surface, 1 none of it.</summary>
    public const string Threshold = "_Threshold";

    /// <summary>Glow strength: the emission colour is multiplied by it (spelled as the game's shaders spell it).</summary>
    public const string EmissionAmount = "_EmissAmout";

    /// <summary>Brightness multiplier of the whole surface, emission included.</summary>
    public const string Intensity = "_Intensity";

    public const string Alpha = "_Alpha";
    public const string Rim = "_Rim";
    public const string EdgeWidth = "_EdgeWidth";

    // Ids are interned for the whole process: the same name always gives the same id, on every world.
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();
    static readonly Lock IdLock = new();

    /// <summary>A small number standing for the value's name, for code that sets the same value every frame.</summary>
    public static int ToId(string name)
    {
        lock (IdLock)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            Ids[name] = id = Names.Count;
            Names.Add(name);
            return id;
        }
    }

    /// <summary>The name an id stands for; an id never handed out is an error.</summary>
    public static string NameOf(int id)
    {
        lock (IdLock)
        {
            if ((uint)id >= (uint)Names.Count) throw new ArgumentOutOfRangeException(nameof(id), id, "No material value has this id.");
            return Names[id];
        }
    }
}

/// <summary>
/// What a surface looks like: colour, tint, emission, dissolve, blending. Renderers may share one;
/// <see cref="MeshRenderer.Material"/> gives a renderer its own copy before anything is changed.
/// Values the shader does not know are kept by name, so game code can still read back what it wrote.
/// </summary>
public sealed class Material
{
    public string Name = "";
    public Color Color = Color.White;

    /// <summary>Multiplies <see cref="Color"/> ("_TintColor").</summary>
    public Color TintColor = Color.White;

    public Color EmissionColor = Color.Black;

    /// <summary>"_EmissAmout": multiplies the emission colour.</summary>
    public float Emission = 1f;

    /// <summary>"_Threshold": 0..1 breaks the surface up by noise until nothing is left at 1.</summary>
    public float Threshold;

    /// <summary>Glow along the dissolving edge.</summary>
    public Color EdgeColor = new(1f, 0.55f, 0.15f);

    /// <summary>Width of the glowing edge, in threshold units.</summary>
    public float EdgeWidth = 0.08f;

    /// <summary>"_Intensity": multiplies the final colour.</summary>
    public float Intensity = 1f;

    /// <summary>Multiplies the colour's alpha; below 1 the surface is drawn blended.</summary>
    public float Alpha = 1f;

    /// <summary>Adds light to the renderer's colour instead of covering what is behind it.</summary>
    public bool Additive;

    /// <summary>Ignores lighting and fog shading: flashes, lights, effects.</summary>
    public bool Unlit;

    /// <summary>"_Rim": brightens and thickens the surface toward its silhouette, as a bubble does.</summary>
    public float Rim;

    Dictionary<string, float>? _floats;
    Dictionary<string, Color>? _colors;

    public Material() { }

    public Material(Color color) => Color = color;

    /// <summary>How the backend blends it: additive when asked, alpha when see-through, else opaque.</summary>
    public BlendMode Blend => Additive ? BlendMode.Additive : FinalAlpha < 0.999f ? BlendMode.Alpha : BlendMode.Opaque;

    internal float FinalAlpha => Color.A * TintColor.A * Alpha;

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case MaterialProperty.Threshold: Threshold = value; break;
            case MaterialProperty.EmissionAmount: Emission = value; break;
            case MaterialProperty.Intensity: Intensity = value; break;
            case MaterialProperty.Alpha: Alpha = value; break;
            case MaterialProperty.Rim: Rim = value; break;
            case MaterialProperty.EdgeWidth: EdgeWidth = value; break;
            default: (_floats ??= new(StringComparer.Ordinal))[name] = value; break;
        }
    }

    public void SetFloat(int id, float value) => SetFloat(MaterialProperty.NameOf(id), value);

    /// <summary>The named value; 0 for a name never set.</summary>
    public float GetFloat(string name) => name switch
    {
        MaterialProperty.Threshold => Threshold,
        MaterialProperty.EmissionAmount => Emission,
        MaterialProperty.Intensity => Intensity,
        MaterialProperty.Alpha => Alpha,
        MaterialProperty.Rim => Rim,
        MaterialProperty.EdgeWidth => EdgeWidth,
        _ => _floats is not null && _floats.TryGetValue(name, out float v) ? v : 0f,
    };

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case MaterialProperty.Color: Color = value; break;
            case MaterialProperty.TintColor: TintColor = value; break;
            case MaterialProperty.EmissionColor: EmissionColor = value; break;
            case MaterialProperty.EdgeColor: EdgeColor = value; break;
            default: (_colors ??= new(StringComparer.Ordinal))[name] = value; break;
        }
    }

    /// <summary>The named colour; clear for a name never set.</summary>
    public Color GetColor(string name) => name switch
    {
        MaterialProperty.Color => Color,
        MaterialProperty.TintColor => TintColor,
        MaterialProperty.EmissionColor => EmissionColor,
        MaterialProperty.EdgeColor => EdgeColor,
        _ => _colors is not null && _colors.TryGetValue(name, out Color c) ? c : Color.Clear,
    };

    /// <summary>An independent copy, named values included.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy._floats = _floats is null ? null : new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        copy._colors = _colors is null ? null : new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        return copy;
    }

    public override string ToString() => Name.Length > 0 ? Name : $"Material {Color.ToHex()}";
}
