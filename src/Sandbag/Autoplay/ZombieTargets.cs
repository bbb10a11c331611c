using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// Which zombie to shoot and where, from what the screen shows: where each zombie is and how it has been
/// moving. The most urgent one in reach of the view goes first (one clawing at the cover, then the one
/// that will reach it soonest, with a turn of the view counted against it), and the choice holds until
/// that zombie falls, leaves the view or another is about to reach the cover; a player who swapped
/// targets every time two were equally near would never fire at either.
/// </summary>
public sealed class ZombieTargets(World world)
{
    /// <summary>Closer than this a zombie is at the cover, clawing or about to.</summary>
    public const float AtCoverRange = 7f;

    /// <summary>Closer than this the head is big enough on the screen to be worth the aim.</summary>
    public const float HeadShotRange = 14f;

    /// <summary>Facing a zombie hidden below the cover's top this closely, rising over the cover brings it into sight.</summary>
    public const float HiddenYawCone = 15f;

    /// <summary>A turn of the view costs as much as this many metres of a zombie's approach per degree.</summary>
    const float MetresPerDegree = 0.08f;

    /// <summary>Another zombie must be this many metres more urgent to take the sight off the current one.</summary>
    const float SwitchMargin = 4f;

    /// <summary>How fast a shot flies, as a player learns by watching the tracers; closer than the gun's instant range no lead is needed.</summary>
    const float ShotSpeed = 70f;
    const float InstantRange = 10f;

    /// <summary>How quickly the seen velocity follows the zombie's steps (per second).</summary>
    const float VelocitySmoothing = 6f;

    readonly Dictionary<EnemyControl, (Vector3 Position, Vector3 Velocity)> _seen = new();
    readonly Dictionary<EnemyControl, List<EnemyOnDamage>> _zones = new();
    readonly Dictionary<EnemyControl, double> _shunned = new();
    readonly Dictionary<EnemyControl, double> _hiddenWhenUp = new();
    EnemyControl? _current;

    /// <summary>
    /// A giant spider the cover hides from the crouched view may be in plain sight from the raised one as it
    /// walks in beyond a rim, and it is up only a few seconds at a time; once the raised view has not found
    /// it, it is not looked for again this long.
    /// </summary>
    const float LookAgainSeconds = 2f;

    /// <summary>A zombie to shoot: where to aim, how wide the part aimed at looks, and whether the cover hides it.</summary>
    public readonly record struct Target(EnemyControl Zombie, Vector3 Aim, float Distance, float ZoneRadius, bool Hidden, bool AtEdge = false);

    /// <summary>
    /// A zombie clawing at the cover just past the view's turn is still worth a spray from the view's edge:
    /// the spread reaches a little farther than the sight.
    /// </summary>
    public const float EdgeSlack = 14f;

    /// <summary>How much nearer than it is a bloater counts.</summary>
    const float BurstMetres = 8f;

    /// <summary>What a target at the view's edge costs in metres against one the sight can reach.</summary>
    const float EdgePenalty = 8f;

    /// <summary>Forgets what it saw: a new battle.</summary>
    public void Reset()
    {
        _seen.Clear();
        _zones.Clear();
        _shunned.Clear();
        _hiddenWhenUp.Clear();
        _current = null;
    }

    /// <summary>Follows every zombie's movement; call once per frame, before <see cref="Choose"/>.</summary>
    public void Watch(float dt)
    {
        var gone = new List<EnemyControl>();
        foreach (EnemyControl e in _seen.Keys)
            if (!e.IsAlive() || !e.isAlive) gone.Add(e);
        foreach (EnemyControl e in gone)
        {
            _seen.Remove(e);
            _zones.Remove(e);
            _shunned.Remove(e);
            _hiddenWhenUp.Remove(e);
        }
        foreach (EnemyControl e in Zombies())
        {
            Vector3 at = e.Transform.Position;
            if (!_seen.TryGetValue(e, out var before))
            {
                _seen[e] = (at, Vector3.Zero);
                continue;
            }
            Vector3 step = dt > 0f ? (at - before.Position) / dt : Vector3.Zero;
            float k = VectorMath.Clamp01(VelocitySmoothing * dt);
            _seen[e] = (at, Vector3.Lerp(before.Velocity, step, k));
        }
    }

    IEnumerable<EnemyControl> Zombies()
    {
        foreach (EnemyControl e in EnemyRegistry.Of(world).Enemies)
            if (e.isAlive && e.IsActiveAndEnabled && e is ZombieControl) yield return e;
    }

    /// <summary>Where a zombie was last seen and how it has been moving; null for one not followed.</summary>
    public (Vector3 Position, Vector3 Velocity)? Seen(EnemyControl zombie) => _seen.TryGetValue(zombie, out var s) ? s : null;

    /// <summary>Every zombie followed and alive, where it was last seen and how it has been moving.</summary>
    public IEnumerable<(EnemyControl Zombie, Vector3 Position, Vector3 Velocity)> AllSeen()
    {
        foreach ((EnemyControl e, (Vector3 at, Vector3 v)) in _seen)
            if (e.IsAlive() && e.isAlive) yield return (e, at, v);
    }

    /// <summary>True while any zombie is closer than <paramref name="range"/> to the view.</summary>
    public bool AnyWithin(Vector3 from, float range)
    {
        foreach (EnemyControl e in Zombies())
            if (Vector3.Distance(from, e.Transform.Position) < range) return true;
        return false;
    }

    /// <summary>The zombie to shoot now, or null when none is in reach of the view.</summary>
    public Target? Choose(Transform view, TPS_ThirdPersonCamera rig, bool crouched)
    {
        Target? best = null, hidden = null, kept = null, farHidden = null;
        float bestScore = float.MaxValue, hiddenDistance = float.MaxValue, farDistance = float.MaxValue;
        double now = world.Time.UnscaledTime;
        foreach (EnemyControl e in Zombies())
        {
            if (_shunned.TryGetValue(e, out double until) && now < until) continue;
            if (Sight(e, view, rig, crouched) is not { } t) continue;
            if (t.Hidden)
            {
                if (t.Distance >= AtCoverRange)
                {
                    if (t.Distance < farDistance) (farDistance, farHidden) = (t.Distance, t);
                }
                else if (t.Distance < hiddenDistance) (hiddenDistance, hidden) = (t.Distance, t);
                continue;
            }
            float score = Urgency(t, view);
            if (e == _current) kept = t;
            if (score < bestScore) (bestScore, best) = (score, t);
        }
        if (kept is { } k && best is { } b && b.Zombie != k.Zombie)
        {
            // Only a zombie at the cover, or a much more urgent one, takes the sight off the one being shot.
            bool atCover = b.Distance < AtCoverRange && k.Distance >= AtCoverRange;
            if (!atCover && bestScore > Urgency(k, view) - SwitchMargin) best = k;
        }
        // Crouched behind the cover the view may not see the zombies clawing at it; facing them, the trigger
        // raises the view over the top. One in plain sight comes first unless the hidden one is at the cover.
        if (hidden is { } h && (best is null || best.Value.Distance >= AtCoverRange)) best = h;
        // With nothing else to shoot, the view rises to look for one walking in behind something low.
        best ??= farHidden;
        _current = best?.Zombie;
        return best;
    }

    /// <summary>
    /// The sight would not come onto <paramref name="zombie"/> (the view stops short of it, or something
    /// keeps the aim off): the others are shot for a while.
    /// </summary>
    public void Shun(EnemyControl zombie, float seconds)
    {
        _shunned[zombie] = world.Time.UnscaledTime + seconds;
        if (_current == zombie) _current = null;
    }

    /// <summary>Metres: how soon the zombie reaches the cover, plus the turn of the view it needs.</summary>
    float Urgency(Target t, Transform view)
    {
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(view.Forward, VectorMath.SafeNormalize(t.Aim - view.Position)), -1f, 1f)) * Rotations.Rad2Deg;
        float approach = t.Distance;
        // A zombie coming straight in is nearer, in time, than one as far away that wanders.
        if (_seen.TryGetValue(t.Zombie, out var s) && s.Velocity.Length() > 0.05f)
        {
            float closing = -Vector3.Dot(s.Velocity, VectorMath.SafeNormalize(t.Zombie.Transform.Position - view.Position));
            approach -= Math.Clamp(closing, 0f, 5f) * 2f;
        }
        // A bloater that reaches the cover bursts there, and hurts as much as many blows; shot down it spares the player.
        if (t.Zombie is ExplosiveZombieControl) approach -= BurstMetres;
        return approach + turn * MetresPerDegree + (t.AtEdge ? EdgePenalty : 0f);
    }

    /// <summary>Where to aim at <paramref name="e"/> as the view sees it, or null when the view cannot reach it.</summary>
    Target? Sight(EnemyControl e, Transform view, TPS_ThirdPersonCamera rig, bool crouched)
    {
        Vector3 from = view.Position;
        float d = Vector3.Distance(from, e.Transform.Position);
        // A spider is one body with no head or chest to pick: a zone of the whole body is the last choice.
        TypeBodyHit[] parts = d < HeadShotRange ? [TypeBodyHit.HEAD, TypeBodyHit.UP, TypeBodyHit.MIDDLE, TypeBodyHit.NORMAL] : [TypeBodyHit.UP, TypeBodyHit.MIDDLE, TypeBodyHit.HEAD, TypeBodyHit.NORMAL];
        Target? hiddenPart = null, edge = null;
        bool inReachHidden = false;
        // A barrel in a zombie's hands goes first: shot apart it blows up the zombies around it instead of the cover.
        if (HeldBarrel(e) is { } barrel)
        {
            Vector3 at = Lead(e, barrel.Centre, d);
            if (InReach(view, rig, at, 0f) && InSight(from, at, e)) return new Target(e, at, d, barrel.Radius, Hidden: false);
        }
        foreach (TypeBodyHit part in parts)
        {
            if (Zone(e, part) is not { } zone) continue;
            Vector3 at = Lead(e, zone.Centre, d);
            if (!InReach(view, rig, at, 0f))
            {
                if (d < AtCoverRange && InReach(view, rig, at, EdgeSlack) && InSight(from, at, e))
                    edge ??= new Target(e, at, d, zone.Radius, Hidden: false, AtEdge: true);
                continue;
            }
            if (InSight(from, at, e)) return new Target(e, at, d, zone.Radius, Hidden: false);
            // Only a crouched view needs raising; once up, a zombie still hidden is out of reach.
            if (crouched && (d < AtCoverRange || e is GiantSpiderControl && !HiddenWhenUp(e))) hiddenPart ??= new Target(e, at, d, zone.Radius, Hidden: true);
            inReachHidden = true;
        }
        if (!crouched && inReachHidden && edge is null) _hiddenWhenUp[e] = world.Time.UnscaledTime;
        return hiddenPart ?? edge;
    }

    bool HiddenWhenUp(EnemyControl e) => _hiddenWhenUp.TryGetValue(e, out double at) && world.Time.UnscaledTime - at < LookAgainSeconds;

    /// <summary>The barrel a zombie still holds, whole; null for every other zombie.</summary>
    static (Vector3 Centre, float Radius)? HeldBarrel(EnemyControl e)
    {
        if (e is not BarrelZombieControl) return null;
        foreach (BarrelZombieBarrelControl b in e.GetComponentsInChildren<BarrelZombieBarrelControl>())
            if (b is { isAlive: true, isExploded: false, onThrow: false, colliderObject: BoxCollider { Enabled: true } box })
                return (b.Transform.TransformPoint(box.Center), 0.5f * MathF.Min(box.Size.X, box.Size.Y));
        return null;
    }

    (Vector3 Centre, float Radius)? Zone(EnemyControl e, TypeBodyHit part)
    {
        // A spider's hit zones are off while it comes out of the ground: none seen yet is looked for again.
        if (!_zones.TryGetValue(e, out List<EnemyOnDamage>? zones) || zones.Count == 0) _zones[e] = zones = e.GetComponentsInChildren<EnemyOnDamage>();
        foreach (EnemyOnDamage z in zones)
        {
            if (z.typeBodyHit != part) continue;
            switch (z.GetComponent<Collider>())
            {
                case SphereCollider s: return (z.Transform.TransformPoint(s.Center), s.Radius);
                case BoxCollider b: return (z.Transform.TransformPoint(b.Center), 0.5f * MathF.Min(b.Size.X, b.Size.Y));
                case { } c: return (z.Transform.TransformPoint(c.Center), 0.1f);
            }
        }
        return null;
    }

    /// <summary>Ahead of a walking zombie by the way it goes while the shot flies.</summary>
    Vector3 Lead(EnemyControl e, Vector3 at, float distance)
    {
        if (distance < InstantRange || !_seen.TryGetValue(e, out var s)) return at;
        Vector3 v = s.Velocity with { Y = 0f };
        return at + v * (distance / ShotSpeed);
    }

    const float ReachMargin = 1f;

    /// <summary>The cover lets the view turn and tilt only so far.</summary>
    internal static bool InReach(Transform view, TPS_ThirdPersonCamera rig, Vector3 at, float slack)
    {
        Vector3 to = at - view.Position;
        float turn = rig.horizontal + Angles.Wrap(Angles.Yaw(to) - Angles.Yaw(view.Forward));
        // The camera swings round with the view, so a point right at a limit is just out of reach.
        if (turn < rig.Min_Y + ReachMargin - slack || turn > rig.Max_Y - ReachMargin + slack) return false;
        // The view tilts down as the vertical angle grows.
        float tilt = rig.vertical - (Angles.Pitch(VectorMath.SafeNormalize(to)) - Angles.Pitch(view.Forward));
        return tilt >= rig.Min_X + ReachMargin && tilt <= rig.Max_X - ReachMargin;
    }

    /// <summary>Nothing but the zombie itself between the camera and the point.</summary>
    bool InSight(Vector3 from, Vector3 at, EnemyControl zombie)
    {
        if (!PhysicsWorld.Of(world).Raycast(from, at - from, out RaycastHit hit, Vector3.Distance(from, at) + 0.5f, ShotLayers.DefaultShotMask))
            return true;
        return hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == zombie;
    }
}

/// <summary>Angles of directions in degrees, in the view's terms.</summary>
internal static class Angles
{
    public static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Rotations.Rad2Deg;

    public static float Pitch(Vector3 v) => MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) * Rotations.Rad2Deg;

    public static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
