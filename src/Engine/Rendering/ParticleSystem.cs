using System.Numerics;

namespace Sandbag.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the object's origin, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside <see cref="ParticleSystem.ShapeRadius"/>, outward from the centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the object's forward, spreading up to <see cref="ParticleSystem.ConeAngle"/> around it.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter.</summary>
    Local,
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>
/// Emits, moves and ages camera-facing particles. Simulated on scaled time in the render phase, after
/// the late update and the aim solvers have placed the emitter; drawn by the backend from the display list. Particles live in a fixed array of <see cref="MaxParticles"/>:
/// emission past it is dropped, and nothing is allocated per frame. Randomness comes from
/// <see cref="World.Random"/>, so a seeded run repeats exactly.
/// Ranges are [min, max] pairs; over-life tables are keys spread evenly from birth to death.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float Gravity = 9.81f;
    const float MinDuration = 0.01f;

    // ---------------------------------------------------------------- main
    /// <summary>Starts again from time 0 after each <see cref="Duration"/>; otherwise emits once through it.</summary>
    public bool Loop = true;
    public float Duration = 5f;

    /// <summary>Plays from time 0, with no particles left over, whenever the object becomes active.</summary>
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public SimulationSpace SimulationSpace = SimulationSpace.World;

    // ---------------------------------------------------------------- emission
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];

    // ---------------------------------------------------------------- start values, [min, max]
    public Vector2 StartLifetime = new(1f, 1f);
    public Vector2 StartSpeed = new(5f, 5f);

    /// <summary>Width of a particle in metres.</summary>
    public Vector2 StartSize = new(1f, 1f);
    public Color StartColor = Color.White;

    // ---------------------------------------------------------------- motion
    /// <summary>Multiple of Earth's gravity pulling down; negative rises.</summary>
    public float GravityModifier;

    /// <summary>Fraction of its speed a particle loses per second (0 keeps it, 1 is strong braking).</summary>
    public float Drag;

    // ---------------------------------------------------------------- over life, evenly spaced keys
    /// <summary>Size multipliers from birth to death; empty keeps the start size.</summary>
    public float[] SizeOverLife = [];

    /// <summary>Colour multipliers from birth to death; empty keeps the start colour.</summary>
    public Color[] ColorOverLife = [];

    // ---------------------------------------------------------------- shape
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    // ---------------------------------------------------------------- drawing
    /// <summary>Additive glows (fire, sparks); anything else is alpha blended (smoke, dust).</summary>
    public BlendMode Blend = BlendMode.Additive;
    public EffectTexture Texture = EffectTexture.Soft;

    /// <summary>Draws streaks along the motion instead of dots: metres of streak per metre per second of speed. 0 for dots.</summary>
    public float StretchWithSpeed;

    struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    Particle[] _particles = [];
    int _count;
    float _time;
    float _emitCarry;
    bool _playing;
    bool _emitting;

    /// <summary>True from Play until Stop; a one-shot also stops playing once its time is up and its last particle is gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles come out.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    enum Op { Play, Stop, Clear, Restart }

    /// <summary>Starts emitting, from time 0 unless already emitting; children's systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren);

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop(bool withChildren = true) => Apply(Op.Stop, withChildren);

    /// <summary>Removes every particle at once, leaving playback as it is.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren);

    /// <summary>Removes every particle, rewinds to time 0 and plays; children's systems too unless told otherwise.</summary>
    public void Restart(bool withChildren = true) => Apply(Op.Restart, withChildren);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(ref _particles[_count++]);
    }

    void Apply(Op op, bool withChildren)
    {
        ApplySelf(op);
        if (withChildren) ApplyToChildren(Transform, op);
    }

    static void ApplyToChildren(Transform t, Op op)
    {
        // Index loops: these run per shot for muzzle flashes and must not allocate enumerators.
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            IReadOnlyList<Component> components = child.SceneObject.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is ParticleSystem ps && !ps.IsDestroyed) ps.ApplySelf(op);
            ApplyToChildren(child, op);
        }
    }

    void ApplySelf(Op op)
    {
        switch (op)
        {
            case Op.Play:
                if (_emitting) return;
                _time = 0f;
                _emitCarry = 0f;
                _playing = _emitting = true;
                break;
            case Op.Stop:
                _playing = _emitting = false;
                break;
            case Op.Clear:
                _count = 0;
                break;
            case Op.Restart:
                _count = 0;
                _time = 0f;
                _emitCarry = 0f;
                _playing = _emitting = true;
                break;
        }
    }

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        ParticleSimulation.Ensure(World);
        RenderRegistry.Of(World).Particles.Add(this);
        if (PlayOnAwake) ApplySelf(Op.Restart);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(World).Particles.Remove(this);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        Vector3 gravity = new(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to drawing, so the last particle fills the gap.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
        }

        if (_emitting) Advance(dt);
        else if (_playing && _count == 0 && !Loop) _playing = false;
    }

    void Advance(float dt)
    {
        float duration = MathF.Max(Duration, MinDuration);
        float from = _time, to = _time + dt;
        if (Loop)
        {
            while (to >= duration)
            {
                EmitSpan(from, duration);
                from = 0f;
                to -= duration;
            }
            EmitSpan(from, to);
            _time = to;
            return;
        }
        float end = MathF.Min(to, duration);
        EmitSpan(from, end);
        _time = end;
        if (to >= duration) _emitting = false;
    }

    /// <summary>Bursts due in [from, to) of the cycle, and the steady rate over it.</summary>
    void EmitSpan(float from, float to)
    {
        foreach (ParticleBurst b in Bursts)
            if (b.Time >= from && b.Time < to) Emit(b.Count);
        _emitCarry += MathF.Max(0f, EmissionRate) * (to - from);
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0) Emit(n);
    }

    void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        var resized = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, resized, Math.Min(_particles.Length, _count));
        _particles = resized;
    }

    void Spawn(ref Particle p)
    {
        var random = World.Random;
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * (ShapeRadius * MathF.Cbrt(random.Value));
                break;
            case ParticleShape.Cone:
            {
                // Uniform over the cap of directions within the half-angle.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
                float cos = 1f - random.Value * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = random.Value * MathF.Tau;
                direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
                float r = ShapeRadius * MathF.Sqrt(random.Value);
                float psi = random.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(psi), r * MathF.Sin(psi), 0f);
                break;
            }
            default:
                direction = RandomDirection();
                position = Vector3.Zero;
                break;
        }
        float speed = Range(StartSpeed);
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(position);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(StartLifetime));
        p.Size = Range(StartSize);
    }

    Vector3 RandomDirection()
    {
        float z = World.Random.Range(-1f, 1f);
        float phi = World.Random.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    float Range(Vector2 range) => range.X == range.Y ? range.X : World.Random.Range(range.X, range.Y);

    /// <summary>World position of every live particle, for tests and tools.</summary>
    public int GetParticlePositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        bool local = SimulationSpace == SimulationSpace.Local;
        Matrix4x4 m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < n; i++) into[i] = local ? Vector3.Transform(_particles[i].Position, m) : _particles[i].Position;
        return n;
    }

    internal void AddTo(DisplayList frame)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == SimulationSpace.Local;
        Matrix4x4 m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        BlendMode blend = Blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * Sample(SizeOverLife, t);
            Color color = StartColor * Sample(ColorOverLife, t);
            if (size <= 0f || color.A <= 0.002f) continue;
            Vector3 position = local ? Vector3.Transform(p.Position, m) : p.Position;
            Vector3 stretch = Vector3.Zero;
            if (StretchWithSpeed > 0f) stretch = (local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity) * StretchWithSpeed;
            frame.Billboards.Add(new BillboardDraw(position, size, color, Texture, blend) { Stretch = stretch });
        }
    }

    static float Sample(float[] keys, float t)
    {
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}
