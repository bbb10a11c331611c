/*
 * Builds the looping particle effect that shows one trap status. Build creates a child object
 * under the given parent, applies the settings shared by all types, then a switch sets emission,
 * size, colour and motion. TrapEffect.Of calls it once per type and hides each result; after that
 * TrapEffect's timers decide when an effect shows.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>The looks of the trap statuses on a zombie's body: blue crackle, green fumes, flames.</summary>
public static class TrapEffectPresets
{
    static readonly Quaternion Upward = Rotations.Euler(-90f, 0f, 0f);

    /// <summary>A looping effect named after <paramref name="type"/> under <paramref name="parent"/>.</summary>
    public static ParticleSystem Build(World world, TrapEffectType type, Transform parent)
    {
        // TrapEffect keys its dictionary by this object name and looks effects up by the type's
        // text, so another name would leave the effect unfound.
        SceneObject o = world.CreateObject(type.ToString(), parent);
        o.Transform.LocalRotation = Upward;
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        // Looping keeps particles coming when a status outlasts the 1 s duration; TrapEffect stops
        // the effect when its time runs out.
        ps.Loop = true;
        ps.Duration = 1f;
        ps.Shape = ParticleShape.Sphere;
        switch (type)
        {
            case TrapEffectType.ELECTRIC:
                // Big enough to read at battle distance: a dense blue-white crackle over the whole body.
                ps.EmissionRate = 140f;
                // The cap sits above the steady load: 140 per second, each living at most 0.25 s,
                // is about 35 particles.
                ps.MaxParticles = 60;
                ps.StartLifetime = new(0.1f, 0.25f);
                ps.StartSpeed = new(1.5f, 4f);
                ps.StartSize = new(0.12f, 0.24f);
                ps.StartColor = new(0.65f, 0.85f, 1f);
                ps.ColorOverLife = [Color.White, new(0.35f, 0.55f, 1f, 0f)];
                ps.ShapeRadius = 0.45f;
                ps.StretchWithSpeed = 0.06f;
                break;
            case TrapEffectType.POSION:
                ps.EmissionRate = 14f;
                ps.MaxParticles = 30;
                ps.StartLifetime = new(0.8f, 1.4f);
                ps.StartSpeed = new(0.2f, 0.5f);
                ps.StartSize = new(0.35f, 0.6f);
                ps.StartColor = new(0.45f, 0.9f, 0.2f, 0.65f);
                ps.SizeOverLife = [0.6f, 1.3f];
                ps.ColorOverLife = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
                // Negative gravity makes the fumes drift upward, far more weakly than the flames'
                // -0.4.
                ps.GravityModifier = -0.05f;
                ps.ShapeRadius = 0.4f;
                ps.Blend = BlendMode.Alpha;
                ps.Texture = EffectTexture.Puff;
                break;
            // A type without its own case above gets the flames.
            default:
                ps.EmissionRate = 36f;
                ps.MaxParticles = 48;
                ps.StartLifetime = new(0.35f, 0.7f);
                ps.StartSpeed = new(0.6f, 1.4f);
                ps.StartSize = new(0.25f, 0.45f);
                ps.StartColor = new(1f, 0.6f, 0.2f);
                ps.SizeOverLife = [1f, 0.7f, 0.2f];
                ps.ColorOverLife = [new(1f, 0.9f, 0.6f, 0f), new(1f, 0.55f, 0.15f, 1f), new(0.3f, 0.05f, 0f, 0f)];
                ps.GravityModifier = -0.4f;
                // Replaces the shared sphere, so the flames leave along the axis that Upward
                // turned.
                ps.Shape = ParticleShape.Cone;
                ps.ConeAngle = 15f;
                ps.ShapeRadius = 0.3f;
                break;
        }
        return ps;
    }
}
