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

    /// <summary>The bar's root, shown and hidden; its fill, scaled along X from the left end.</summary>
    public SceneObject? bar;
    public Transform? fill;

    public float showSeconds = 0.5f;

    /// <summary>Rate of the fill's easing; 0 sets it at once.</summary>
    public float easeRate = 2f;

    public float timer;
    public float shownFill = 1f;
    int _lastHp = int.MinValue;
    float _fillWidth = 1f;
    Vector3 _fillScale = Vector3.One;

    protected override void Awake()
    {
        enemy ??= GetComponentInParent<EnemyControl>(includeInactive: true);
        if (fill is not null)
        {
            _fillScale = fill.LocalScale;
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
        timer -= dt;
        bool shown = timer > 0f && enemy.isAlive;
        if (bar is null) return;
        if (bar.ActiveSelf != shown) bar.SetActive(shown);
        float target = Fraction;
        shownFill = easeRate > 0f ? shownFill + (target - shownFill) * Math.Clamp(easeRate * dt, 0f, 1f) : target;
        if (fill is not null)
        {
            fill.LocalScale = _fillScale with { X = _fillWidth * shownFill };
            fill.LocalPosition = fill.LocalPosition with { X = -0.5f * _fillWidth * (1f - shownFill) };
        }
        if (!shown || Camera.Main(World) is not { } cam) return;
        Vector3 toCamera = cam.Transform.Position - bar.Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() > 1e-8f) bar.Transform.Rotation = Rotations.LookRotation(toCamera, Vector3.UnitY);
    }
}
