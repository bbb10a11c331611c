using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Bosses;

namespace Sandbag.Autoplay;

/// <summary>
/// What a player learns of the spider machine by watching it: its armour takes no shot, its red core shows only
/// while it threatens, and when the core shuts the flame or the rocket follows at the cover it turned to. So the
/// player keeps the sight where the core will open, shoots it in short bursts while it shows (it is small at the
/// far end of a hall), and changes cover when it shuts facing him.
/// </summary>
internal sealed class SpiderMachineWatch
{
    /// <summary>How close to the player the machine's facing must be for its attack to be his.</summary>
    public const float FacingDegrees = 4f;

    readonly Dictionary<BossSpiderMachineControl, bool> _open = new();

    /// <summary>Whether the core shows.</summary>
    public static bool CoreOpen(BossSpiderMachineControl spider) => spider.goWeakPoint is { ActiveInHierarchy: true };

    /// <summary>Where the core is or will open.</summary>
    public static Vector3 Core(BossSpiderMachineControl spider) => spider.goWeakPoint?.Transform.Position ?? spider.Transform.Position;

    /// <summary>
    /// The points of the open core to aim at, a little above its middle first (the hull in front hides its
    /// lower part from a player below), then its middle, then its top; none while it is shut.
    /// </summary>
    public static IEnumerable<(Collider Zone, Vector3 At, float Radius)> CorePoints(BossSpiderMachineControl spider)
    {
        if (!CoreOpen(spider)) yield break;
        foreach (Collider c in spider.goWeakPoint!.GetComponentsInChildren<Collider>())
        {
            Vector3 middle = c.Transform.TransformPoint(c.Center);
            Vector3 scale = c.Transform.LossyScale;
            float radius = c is SphereCollider s ? s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) : 0.3f;
            yield return (c, middle + Vector3.UnitY * radius * 0.35f, radius * 0.65f);
            yield return (c, middle, radius);
            yield return (c, middle + Vector3.UnitY * radius * 0.65f, radius * 0.35f);
        }
    }

    /// <summary>
    /// True once for each shutting of a core while the machine faces <paramref name="player"/>: its attack is on
    /// its way to where the player stands.
    /// </summary>
    public bool AttackComing(IEnumerable<BossSpiderMachineControl> spiders, Vector3 player)
    {
        bool coming = false;
        foreach (BossSpiderMachineControl spider in spiders)
        {
            bool open = CoreOpen(spider);
            bool was = _open.TryGetValue(spider, out bool w) && w;
            _open[spider] = open;
            if (!was || open) continue;
            Vector3 to = player - spider.Transform.Position;
            to.Y = 0f;
            Vector3 facing = spider.Transform.Forward with { Y = 0f };
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(VectorMath.SafeNormalize(to), VectorMath.SafeNormalize(facing)), -1f, 1f)) * Rotations.Rad2Deg;
            coming |= off < FacingDegrees;
        }
        return coming;
    }

    public void Clear() => _open.Clear();
}
