/*
 * Builds small object trees whose particle systems are configured entirely in code, one builder
 * method per effect. A table pairs each name with its builder, and registration hands those pairs
 * to the engine, so a builder runs only when its delegate is invoked or it is called directly.
 * Builders open a construction scope, create a root under the optional parent, attach and tune the
 * systems, then return the root. Two helpers hold the shared settings: one for single-burst
 * systems, one for the smoke used both alone and above the fire. No state is kept between calls
 * beyond the table and a fixed rotation.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Figures;

/// <summary>
/// The game's particle effects, each one object tree with its particle systems. One-shots (muzzle flash,
/// blood, sparks, dust, explosion) play once when shown, so a pooled effect replays on every activation;
/// smoke, fire and the poison cloud loop. Effects that rise are built with their forward pointing up.
/// Registered as the engine's particle presets, templates "Effects/Name" (see <see cref="Register"/>).
/// </summary>
public static class EffectPresets
{
    /// <summary>Template name → builder, in the order the gallery shows them.</summary>
    public static IReadOnlyList<(string Name, Func<World, Transform?, SceneObject> Build)> All { get; } =
    [
        ("MuzzleFlash", MuzzleFlash),
        ("Blood", Blood),
        ("Sparks", Sparks),
        ("Dust", Dust),
        ("Smoke", Smoke),
        ("Fire", Fire),
        ("Explosion", Explosion),
        ("PoisonCloud", PoisonCloud),
    ];

    /// <summary>Registers every preset as a template "Effects/Name" with the resources.</summary>
    public static void Register(Resources resources)
    {
        // Passes the bare table name, such as "Blood"; the "Effects/" prefix is not added here. A
        // builder missing from the table is not registered by this loop, though it can still be
        // called directly.
        foreach ((string name, Func<World, Transform?, SceneObject> build) in All)
            ParticlePresets.Register(resources, name, build);
    }

    /// <summary>
    /// Pitches an object by -90 degrees so its forward axis points up, which turns a cone that
    /// emits along forward into a rising one. It is applied as a local rotation, so a tilted parent
    /// tilts the effect, and code that overwrites the root's rotation loses the upward direction.
    /// </summary>
    static readonly Quaternion Upward = Rotations.Euler(-90f, 0f, 0f);

    /// <summary>A short hot flash out along the forward, with a few fast streaks.</summary>
    public static SceneObject MuzzleFlash(World world, Transform? parent = null)
    {
        // The scope stays open until the method returns, so the objects, components and settings
        // below are all made inside it. Keep it as the first statement when adding a builder.
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("MuzzleFlash", parent);
        ParticleSystem flash = OneShot(root, 0.1f, 6);
        flash.StartLifetime = new(0.05f, 0.09f);
        flash.StartSpeed = new(0.5f, 2f);
        flash.StartSize = new(0.35f, 0.6f);
        flash.StartColor = new(1f, 0.85f, 0.45f);
        flash.SizeOverLife = [0.6f, 1.4f];
        flash.ColorOverLife = [Color.White, new(1f, 0.6f, 0.2f, 0f)];
        flash.ConeAngle = 12f;

        // The second system sits on a child so it follows the root's position and direction. Both
        // bursts fire at time zero, but the streaks reach much further: at most 20 × 0.07 = 1.4
        // units, against 2 × 0.09 = 0.18 for the flash.
        ParticleSystem streaks = OneShot(world.CreateObject("Streaks", root.Transform), 0.1f, 4);
        streaks.StartLifetime = new(0.04f, 0.07f);
        streaks.StartSpeed = new(12f, 20f);
        streaks.StartSize = new(0.06f, 0.1f);
        streaks.StartColor = new(1f, 0.9f, 0.6f);
        streaks.ColorOverLife = [Color.White, new(1f, 0.7f, 0.3f, 0f)];
        streaks.ConeAngle = 6f;
        streaks.StretchWithSpeed = 0.03f;
        return root;
    }

    /// <summary>A dark red spray that falls, with a little mist.</summary>
    public static SceneObject Blood(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Blood", parent);
        // The 0.7 s duration equals the longest drop lifetime, so the burst can play out before
        // the system's time is up. Raise both together if the drops should live longer.
        ParticleSystem drops = OneShot(root, 0.7f, 24);
        drops.StartLifetime = new(0.35f, 0.7f);
        drops.StartSpeed = new(1.5f, 4f);
        drops.StartSize = new(0.06f, 0.14f);
        drops.StartColor = new(0.55f, 0.02f, 0.02f);
        // These keys tint the start colour over a particle's life: white leaves the dark red as it
        // is, and the last key dims it to 0.7 of its strength while alpha falls to zero.
        drops.ColorOverLife = [Color.White, new(0.7f, 0.7f, 0.7f, 0f)];
        drops.GravityModifier = 1.2f;
        drops.ConeAngle = 35f;
        drops.Blend = BlendMode.Alpha;
        drops.StretchWithSpeed = 0.02f;

        ParticleSystem mist = OneShot(world.CreateObject("Mist", root.Transform), 0.7f, 5);
        mist.StartLifetime = new(0.3f, 0.5f);
        mist.StartSpeed = new(0.3f, 1f);
        mist.StartSize = new(0.25f, 0.4f);
        mist.StartColor = new(0.45f, 0.03f, 0.03f, 0.5f);
        mist.SizeOverLife = [0.6f, 1.5f];
        mist.ColorOverLife = [Color.White, Color.White.WithAlpha(0f)];
        mist.ConeAngle = 40f;
        mist.Blend = BlendMode.Alpha;
        mist.Texture = EffectTexture.Puff;
        return root;
    }

    /// <summary>Fast bright streaks that arc down and cool.</summary>
    public static SceneObject Sparks(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Sparks", parent);
        ParticleSystem sparks = OneShot(root, 0.5f, 28);
        sparks.StartLifetime = new(0.2f, 0.5f);
        sparks.StartSpeed = new(3f, 8f);
        sparks.StartSize = new(0.04f, 0.07f);
        sparks.StartColor = new(1f, 0.8f, 0.35f);
        sparks.ColorOverLife = [Color.White, new(1f, 0.5f, 0.1f, 0f)];
        // Full gravity bends the paths down, while the wide cone and the speed range spread the
        // sparks, so they do not fall as one sheet.
        sparks.GravityModifier = 1f;
        sparks.ConeAngle = 50f;
        sparks.StretchWithSpeed = 0.04f;
        return root;
    }

    /// <summary>A low puff of dust kicked up from the ground.</summary>
    public static SceneObject Dust(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Dust", parent);
        // The cone emits along forward, so without this turn the dust would shoot sideways from an
        // unrotated parent. The wide 60 degree cone then keeps the puff low and spreading.
        root.Transform.LocalRotation = Upward;
        ParticleSystem dust = OneShot(root, 1.2f, 10);
        dust.StartLifetime = new(0.6f, 1.2f);
        dust.StartSpeed = new(0.6f, 2f);
        dust.StartSize = new(0.3f, 0.6f);
        dust.StartColor = new(0.82f, 0.75f, 0.6f, 0.75f);
        dust.SizeOverLife = [0.6f, 1.8f];
        dust.ColorOverLife = [Color.White, Color.White.WithAlpha(0f)];
        dust.GravityModifier = 0.05f;
        // Drag slows the particles soon after the burst, so the puff grows mainly through its size
        // curve and not by travelling.
        dust.Drag = 2f;
        dust.ConeAngle = 60f;
        dust.ShapeRadius = 0.2f;
        dust.Blend = BlendMode.Alpha;
        dust.Texture = EffectTexture.Puff;
        return root;
    }

    /// <summary>A steady grey column that rises, widens and thins.</summary>
    public static SceneObject Smoke(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Smoke", parent);
        root.Transform.LocalRotation = Upward;
        ConfigureSmoke(root.AddComponent<ParticleSystem>(), new Color(0.35f, 0.35f, 0.37f, 0.55f), rate: 8f);
        return root;
    }

    /// <summary>Licking flames with smoke above them.</summary>
    public static SceneObject Fire(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Fire", parent);
        root.Transform.LocalRotation = Upward;
        ParticleSystem fire = root.AddComponent<ParticleSystem>();
        fire.Duration = 1f;
        fire.EmissionRate = 30f;
        // The cap leaves headroom: 30 particles per second living at most 0.9 s gives about 27
        // alive at once. Raising the rate or lifetime beyond 64 in that product would make the cap
        // limit the flames.
        fire.MaxParticles = 64;
        fire.StartLifetime = new(0.5f, 0.9f);
        fire.StartSpeed = new(0.8f, 1.6f);
        fire.StartSize = new(0.35f, 0.6f);
        fire.StartColor = new(1f, 0.6f, 0.2f);
        fire.SizeOverLife = [1f, 0.8f, 0.3f];
        // Alpha starts at zero so new flames fade in and do not pop into view, peaks at the second
        // key, then falls away as the colour cools from yellow through orange to dark red.
        fire.ColorOverLife = [new(1f, 0.9f, 0.6f, 0f), new(1f, 0.55f, 0.15f, 1f), new(0.9f, 0.2f, 0.05f, 0.6f), new(0.3f, 0.05f, 0f, 0f)];
        fire.GravityModifier = -0.3f;
        fire.ConeAngle = 12f;
        fire.ShapeRadius = 0.25f;

        SceneObject smokeObject = world.CreateObject("Smoke", root.Transform);
        // The root is already turned upward, so local Z is height here: the smoke starts 0.9 units
        // above the flames. The child inherits that turn, and applying Upward again would point it
        // horizontally.
        smokeObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        ConfigureSmoke(smokeObject.AddComponent<ParticleSystem>(), new Color(0.2f, 0.19f, 0.18f, 0.45f), rate: 5f);
        return root;
    }

    /// <summary>A fireball with a white flash, flying debris and a rolling cloud of smoke.</summary>
    public static SceneObject Explosion(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("Explosion", parent);
        // All four systems share a 2.5 s duration, which matches the longest smoke lifetime, the
        // slowest part to finish. No upward turn is needed, since the sphere and point shapes do
        // not rely on the root's forward.
        ParticleSystem ball = OneShot(root, 2.5f, 30);
        ball.StartLifetime = new(0.4f, 0.8f);
        ball.StartSpeed = new(2f, 6f);
        ball.StartSize = new(0.8f, 1.4f);
        ball.StartColor = new(1f, 0.7f, 0.3f);
        ball.SizeOverLife = [0.5f, 1.2f, 1.5f];
        ball.ColorOverLife = [new(1f, 1f, 0.8f, 1f), new(1f, 0.5f, 0.1f, 0.8f), new(0.4f, 0.1f, 0f, 0f)];
        ball.Drag = 4f;
        ball.Shape = ParticleShape.Sphere;
        ball.ShapeRadius = 0.3f;

        // One particle with equal range ends and no speed gives the same flash each time, fixed at
        // the centre. It is gone after 0.12 s, while the fireball is still expanding.
        ParticleSystem flash = OneShot(world.CreateObject("Flash", root.Transform), 2.5f, 1);
        flash.StartLifetime = new(0.12f, 0.12f);
        flash.StartSpeed = new(0f, 0f);
        flash.StartSize = new(4f, 4f);
        flash.StartColor = new(1f, 0.95f, 0.8f);
        flash.SizeOverLife = [0.7f, 1f];
        flash.ColorOverLife = [Color.White, Color.White.WithAlpha(0f)];
        flash.Shape = ParticleShape.Point;

        ParticleSystem debris = OneShot(world.CreateObject("Debris", root.Transform), 2.5f, 30);
        debris.StartLifetime = new(0.5f, 1.1f);
        debris.StartSpeed = new(6f, 14f);
        debris.StartSize = new(0.05f, 0.09f);
        debris.StartColor = new(1f, 0.75f, 0.35f);
        debris.ColorOverLife = [Color.White, new(1f, 0.4f, 0.1f, 0f)];
        debris.GravityModifier = 1f;
        debris.Shape = ParticleShape.Sphere;
        debris.StretchWithSpeed = 0.03f;

        // Fading in from zero alpha lets the fireball show first; the smoke then outlives it, as
        // its shortest lifetime of 1.5 s exceeds the ball's longest of 0.8 s. Slightly negative
        // gravity makes it drift up.
        ParticleSystem smoke = OneShot(world.CreateObject("Smoke", root.Transform), 2.5f, 12);
        smoke.StartLifetime = new(1.5f, 2.5f);
        smoke.StartSpeed = new(0.5f, 2f);
        smoke.StartSize = new(1f, 1.6f);
        smoke.StartColor = new(0.22f, 0.2f, 0.19f, 0.7f);
        smoke.SizeOverLife = [0.5f, 1.6f, 2.4f];
        smoke.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.5f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.5f;
        smoke.Blend = BlendMode.Alpha;
        smoke.Texture = EffectTexture.Puff;
        return root;
    }

    /// <summary>A slow green cloud that hangs and swells.</summary>
    public static SceneObject PoisonCloud(World world, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        SceneObject root = world.CreateObject("PoisonCloud", parent);
        // Loop is not set here, so repetition rests on the component's own default, unlike the
        // burst effects, which turn it off. At 6 particles per second and up to 3 s each, about 18
        // are alive at once, under the cap of 48.
        ParticleSystem gas = root.AddComponent<ParticleSystem>();
        gas.Duration = 2f;
        gas.EmissionRate = 6f;
        gas.MaxParticles = 48;
        gas.StartLifetime = new(2f, 3f);
        gas.StartSpeed = new(0.2f, 0.5f);
        gas.StartSize = new(0.8f, 1.3f);
        gas.StartColor = new(0.4f, 0.85f, 0.15f, 0.6f);
        gas.SizeOverLife = [0.6f, 1.4f, 1.8f];
        gas.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, new(0.8f, 1f, 0.8f, 0f)];
        gas.GravityModifier = -0.02f;
        gas.Drag = 0.5f;
        gas.Shape = ParticleShape.Sphere;
        gas.ShapeRadius = 0.8f;
        gas.Blend = BlendMode.Alpha;
        gas.Texture = EffectTexture.Puff;
        return root;
    }

    /// <summary>
    /// Adds a non-looping system to the object that emits its whole burst at time zero and nothing
    /// afterwards. Callers set the look on the returned system and should pass a duration at least
    /// as long as their longest particle lifetime.
    /// </summary>
    static ParticleSystem OneShot(SceneObject o, float duration, int burst)
    {
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, burst)];
        // The cap equals the burst, so adding a second burst or a continuous rate to the returned
        // system also means raising this value.
        ps.MaxParticles = burst;
        return ps;
    }

    /// <summary>
    /// Applies the full smoke look to a system the caller has already added; only tint and rate
    /// vary. It sets no rotation, so the caller must have the object's forward pointing up. At the
    /// rate of 8, up to 8 × 3.5 = 28 particles live at once, so much higher rates would meet the
    /// cap of 48.
    /// </summary>
    static void ConfigureSmoke(ParticleSystem smoke, Color color, float rate)
    {
        smoke.Duration = 2f;
        smoke.EmissionRate = rate;
        smoke.MaxParticles = 48;
        smoke.StartLifetime = new(2.5f, 3.5f);
        smoke.StartSpeed = new(0.4f, 0.8f);
        smoke.StartSize = new(0.5f, 0.9f);
        smoke.StartColor = color;
        smoke.SizeOverLife = [0.5f, 1.5f, 2.5f];
        // The smoke fades in, then lightens as it thins: values above 1 brighten the tint, so a
        // grey of 0.35 heads towards about 0.46 while alpha drops to zero.
        smoke.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, new(1.3f, 1.3f, 1.3f, 0f)];
        smoke.GravityModifier = -0.05f;
        smoke.ConeAngle = 15f;
        smoke.ShapeRadius = 0.15f;
        smoke.Blend = BlendMode.Alpha;
        smoke.Texture = EffectTexture.Puff;
    }
}
