using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// Ready-made particle effects, registered by name as templates under "Effects/" so scenes and templates can
/// place them ("Effects/Name"). A game registers its own at start-up; the engine brings one neutral example,
/// <see cref="Plume"/>, registered by <see cref="RenderSystem.Install"/>.
/// </summary>
public static class ParticlePresets
{
    public const string TemplateFolder = "Effects/";

    public const string PlumeName = "Plume";

    /// <summary>Registers <paramref name="build"/> as the template "Effects/<paramref name="name"/>"; a name given again replaces it.</summary>
    public static void Register(Resources resources, string name, Func<World, Transform?, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        resources.RegisterBuilder(TemplateFolder + name, world => build(world, null));
    }

    /// <summary>
    /// A soft grey column that rises, widens and thins, with fainter wisps around it: two looping systems, the
    /// second on a child "Wisps". Built with its forward pointing up.
    /// </summary>
    public static SceneObject Plume(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject(PlumeName, parent);
        root.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        Rising(root.AddComponent<ParticleSystem>(), new Color(0.6f, 0.6f, 0.62f, 0.6f), rate: 8f, size: new(0.4f, 0.7f));
        Rising(world.CreateObject("Wisps", root.Transform).AddComponent<ParticleSystem>(), new Color(0.75f, 0.75f, 0.78f, 0.3f), rate: 4f, size: new(0.2f, 0.35f));
        return root;
    }

    static void Rising(ParticleSystem ps, Color color, float rate, Vector2 size)
    {
        ps.Duration = 2f;
        ps.EmissionRate = rate;
        ps.MaxParticles = 48;
        ps.StartLifetime = new(2f, 3f);
        ps.StartSpeed = new(0.4f, 0.8f);
        ps.StartSize = size;
        ps.StartColor = color;
        ps.SizeOverLife = [0.5f, 1.5f, 2.5f];
        ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
        ps.GravityModifier = -0.05f;
        ps.ConeAngle = 15f;
        ps.ShapeRadius = 0.15f;
        ps.Blend = BlendMode.Alpha;
        ps.Texture = EffectTexture.Puff;
    }
}
