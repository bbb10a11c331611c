using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// The graphics level the quality swaps read: the "Graphics" preference when the player's stores hold one,
/// else the device class's power: -1 ultra-low, 0 low, 1 fast, 2 ultra.
/// </summary>
public static class GraphicsQuality
{
    public const string PreferenceKey = "Graphics";
    public const int UltraLow = -1;
    public const int Low = 0;
    public const int Fast = 1;
    public const int Ultra = 2;

    public static int Level(World world)
    {
        if (world.GetService<GameStorage>()?.Preferences is { } prefs && prefs.HasKey(PreferenceKey)) return prefs.GetInt(PreferenceKey);
        return DeviceInfo.Of(world).performanceLevel switch
        {
            DeviceInfo.PerformanceLevel.ULow => UltraLow,
            DeviceInfo.PerformanceLevel.Low => Low,
            DeviceInfo.PerformanceLevel.Medium => Fast,
            _ => Ultra,
        };
    }

    /// <summary>Levels that take the plainer surfaces and the regular models.</summary>
    public static bool IsLow(World world) => Level(world) <= Low;
}

/// <summary>The surface shadings our renderer draws, by the names content gives them.</summary>
public static class ShaderLooks
{
    /// <summary>No lighting: flat colour, the cheapest look.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit by the scene's lights and fog.</summary>
    public const string Lit = "Lit";

    /// <summary>Lit, with the glow toward the silhouette.</summary>
    public const string LitRim = "LitRim";

    public const float RimAmount = 0.1f;

    /// <summary>
    /// Gives the renderer that shading, copying its material only when the shading differs, so renderers
    /// that already look right keep sharing theirs; false (and nothing changed) for a name it does not know.
    /// </summary>
    public static bool Apply(MeshRenderer renderer, string? shader)
    {
        (bool unlit, float rim) = shader switch
        {
            Unlit => (true, 0f),
            Lit => (false, 0f),
            LitRim => (false, RimAmount),
            _ => (false, -1f),
        };
        if (rim < 0f) return false;
        Material? current = renderer.SharedMaterial;
        if (current is not null && current.Unlit == unlit && current.Rim == rim) return true;
        renderer.Material.Unlit = unlit;
        renderer.Material.Rim = rim;
        return true;
    }

    /// <summary>The surfaces a look applies to by default: lit, opaque ones (effects keep their own shading).</summary>
    public static List<MeshRenderer> LitRenderers(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!r.Unlit && (r.SharedMaterial?.Blend ?? BlendMode.Opaque) == BlendMode.Opaque) found.Add(r);
        return found;
    }

    /// <summary>
    /// Copies an authored surface detail onto a renderer's material. The low-detail copy keeps the colour
    /// only: the glow and the silhouette are the fine detail a small texture would lose.
    /// </summary>
    public static void ApplyDetail(MeshRenderer renderer, Material look, bool low)
    {
        Material m = renderer.Material;
        m.Color = look.Color;
        m.TintColor = look.TintColor;
        m.EmissionColor = low ? Color.Black : look.EmissionColor;
        m.Emission = look.Emission;
        m.Rim = low ? 0f : look.Rim;
    }
}
