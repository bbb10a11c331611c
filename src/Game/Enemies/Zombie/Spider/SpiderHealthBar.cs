using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A spider's own health bar over its body, in place of the shared floating bar: shown for a moment after each
/// loss of health (shots, blasts and traps alike, also while burrowed), turned toward the camera about the vertical
/// axis, its fill scaled from one end. The giant spider's fill eases toward the health; the little one's jumps.
/// </summary>
[ExecutionOrder(900)]
public sealed class SpiderHealthBar : Component
{
    public EnemyControl? enemy;

    /// <summary>The bar's root, shown and hidden; its fill image, scaled along X from the left end.</summary>
    public SceneObject? bar;
    public Transform? hpBarImg;

    /// <summary>Seconds the bar stays shown after a loss of health.</summary>
    public float showSeconds = 0.5f;

    /// <summary>Rate of the fill's easing; 0 sets it at once.</summary>
    public float easeRate = 2f;

    /// <summary>Seconds the bar has left to be shown.</summary>
    public float timer;

    /// <summary>The health fraction to show, and the fill shown, which eases toward it.</summary>
    public float hp_fill = 1f;
    public float cur_hp_fill = 1f;

    /// <summary>The bar's last facing toward the camera, about the vertical only.</summary>
    public Quaternion facing = Quaternion.Identity;
    int _lastHp = int.MinValue;
    float _fillWidth = 1f;
    Vector3 _fillScale = Vector3.One;

    protected override void Awake()
    {
        enemy ??= GetComponentInParent<EnemyControl>(includeInactive: true);
        if (hpBarImg is not null)
        {
            _fillScale = hpBarImg.LocalScale;
            _fillWidth = _fillScale.X;
        }
        bar?.SetActive(false);
    }

    /// <summary>Hides the bar at once, as a burrow does.</summary>
    public void Hide()
    {
        timer = 0f;
        if (enemy is not null) _lastHp = enemy.currentHP;
        bar?.SetActive(false);
    }

    public float Fraction => enemy is null ? 1f : Math.Clamp(enemy.currentHP / (float)Math.Max(1, enemy.maxHP), 0f, 1f);

    protected override void LateUpdate()
    {
        if (enemy is null) return;
        float dt = World.Time.DeltaTime;
        if (_lastHp == int.MinValue) _lastHp = enemy.currentHP;
        if (enemy.currentHP < _lastHp) timer = showSeconds;
        _lastHp = enemy.currentHP;
        hp_fill = Fraction;
        timer -= dt;
        bool shown = timer > 0f && enemy.isAlive;
        if (bar is null) return;
        if (bar.ActiveSelf != shown) bar.SetActive(shown);
        cur_hp_fill = easeRate > 0f ? cur_hp_fill + (hp_fill - cur_hp_fill) * Math.Clamp(easeRate * dt, 0f, 1f) : hp_fill;
        if (hpBarImg is not null)
        {
            hpBarImg.LocalScale = _fillScale with { X = _fillWidth * cur_hp_fill };
            hpBarImg.LocalPosition = hpBarImg.LocalPosition with { X = -0.5f * _fillWidth * (1f - cur_hp_fill) };
        }
        if (!shown || Camera.Main(World) is not { } cam) return;
        Vector3 toCamera = cam.Transform.Position - bar.Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() <= 1e-8f) return;
        facing = Rotations.LookRotation(toCamera, Vector3.UnitY);
        bar.Transform.Rotation = facing;
    }
}
