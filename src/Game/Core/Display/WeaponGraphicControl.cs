using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Core;

/// <summary>Gives a gun's surfaces the shading of the graphics level when it starts.</summary>
public sealed class WeaponGraphicControl : Component
{
    /// <summary>The value low-level surfaces are given under the name the shaders read.</summary>
    public const float LowShininess = 0.8f;

    public string shaderUlow = ShaderLooks.Unlit;
    public string shaderlow = ShaderLooks.Lit;
    public string shaderFast = ShaderLooks.Lit;
    public string shaderUltra = ShaderLooks.LitRim;

    /// <summary>The surfaces to shade; none set means every lit, opaque one of the gun.</summary>
    public MeshRenderer[] mats = [];

    protected override void Start()
    {
        int level = GraphicsQuality.Level(World);
        string shader = level switch
        {
            GraphicsQuality.UltraLow => shaderUlow = ShaderLooks.Unlit,
            GraphicsQuality.Low => shaderlow,
            GraphicsQuality.Fast => shaderFast,
            _ => shaderUltra,
        };
        IReadOnlyList<MeshRenderer> targets = mats.Length > 0 ? mats : ShaderLooks.LitRenderers(SceneObject);
        foreach (MeshRenderer r in targets)
        {
            if (r is null) continue;
            if (!ShaderLooks.Apply(r, shader))
            {
                World.Logger.Warning($"{SceneObject.Name}: no shading named '{shader}'.");
                return;
            }
            if (level == GraphicsQuality.Low) r.Material.SetFloat("_Shininess", LowShininess);
        }
    }

    /// <summary>Guns keep their surface detail at every level.</summary>
    public void ChangeSizeTexture(bool low) { }
}
