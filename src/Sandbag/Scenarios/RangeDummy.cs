using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>A range target's hit zone: every shot rocks the target back on its base and flashes it.</summary>
public sealed class RangeDummy : EnemyOnDamage
{
    /// <summary>What rocks; this object when unset.</summary>
    public Transform? body;
    public MeshRenderer? flash;
    public Color FlashColor = new(1f, 0.95f, 0.7f);

    /// <summary>Degrees of tilt per point of damage, and the most it leans.</summary>
    public float TiltPerDamage = 0.25f;
    public float MaxTilt = 18f;

    /// <summary>How fast the lean and the flash fade, per second.</summary>
    public float Recovery = 4f;

    public int hits;

    float _tilt;
    float _glow;
    Color _base;
    Quaternion _rest;

    protected override void Awake()
    {
        body ??= Transform;
        _rest = body.LocalRotation;
        if (flash is not null) _base = flash.Color;
    }

    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        hits++;
        _tilt = MathF.Min(MaxTilt, _tilt + damage * TiltPerDamage);
        _glow = 1f;
    }

    protected override void Update()
    {
        float fade = MathF.Max(0f, 1f - Recovery * World.Time.DeltaTime);
        _tilt *= fade;
        _glow *= fade;
        if (body is not null) body.LocalRotation = _rest * Rotations.Euler(-_tilt, 0f, 0f);
        if (flash is not null) flash.Color = Color.Lerp(_base, FlashColor, _glow);
    }
}
