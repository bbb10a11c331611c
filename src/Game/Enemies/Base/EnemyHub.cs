using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// An enemy's floating health bar, pooled under "EnemyHub". It follows a point on the enemy and is drawn on
/// the screen over that point, so it always faces the camera; it shrinks with distance like a bar in the
/// world would. It shows for 1 s after each change of health, and a head-shot kill leaves a marker that rises
/// and fades before the bar goes back to the pool.
/// </summary>
[ExecutionOrder(1000)]
public sealed class EnemyHub : Component
{
    /// <summary>Where the head-shot marker starts, in the bar's units.</summary>
    public static readonly Vector2 HeadShotStart = new(-230f, 65f);
    public const float HeadShotRiseY = 120f;

    public Image? imgHealth;
    public Transform? target;
    public SceneObject? groupHub;
    public float timer;
    public Transform trans = null!;
    public Camera? cam;
    public Transform? cam_trans;
    public float fillAmout_ = 1f;
    public RectTransform? headshot_rect;
    public CanvasGroup? headShot_canvas;
    public float speed = 1f;

    /// <summary>The screen-placed root of the bar and the marker.</summary>
    public RectTransform? panel;

    /// <summary>Scale of the bar's units on screen at 1 m from the camera; farther bars shrink in proportion.</summary>
    public float scaleAtOneMetre = 3.5f;
    public float minScale = 0.06f;
    public float maxScale = 0.45f;

    int _generation;
    Tween? _rise;
    Tween? _fade;

    bool Follows => target is not null && !target.SceneObject.IsDestroyed;
    bool IsShown => groupHub.IsAlive() && groupHub!.ActiveSelf;
    bool MarkerShown => headShot_canvas.IsAlive() && headShot_canvas!.Alpha > 0f;

    protected override void Awake()
    {
        trans = Transform;
        cam = Camera.Main(World);
        cam_trans = cam?.Transform;
    }

    /// <summary>Pool message: a fresh bar with the marker back in place and invisible.</summary>
    public void Spawn()
    {
        _generation++;
        _rise?.Kill();
        _fade?.Kill();
        if (headshot_rect is not null) headshot_rect.AnchoredPosition = HeadShotStart;
        if (headShot_canvas is not null) headShot_canvas.Alpha = 0f;
    }

    public void DeSpawn() { }

    public void Setup(Transform? _target, float scale)
    {
        fillAmout_ = 1f;
        if (imgHealth is not null) imgHealth.FillAmount = 1f;
        if (groupHub is not null)
        {
            groupHub.Transform.LocalScale = new Vector3(scale, scale, scale);
            groupHub.SetActive(false);
        }
        target = _target;
        if (Follows) trans.Position = target!.Position;
    }

    public void UpdateHealth(float fillAmount)
    {
        fillAmout_ = fillAmount;
        groupHub?.SetActive(true);
        timer = 1f;
    }

    /// <summary>Without a head shot the bar goes back at once; with one the marker rises for 1 s, then fades for 1 s.</summary>
    public void EnemyDead(bool isHeadShot)
    {
        if (!isHeadShot)
        {
            KX_PoolManager.instance.DeSpawn(KX_PoolManager.EnemyHubPool, Transform);
            return;
        }
        SoundManager.instance.HeadShotSFX();
        if (headShot_canvas is not null) headShot_canvas.Alpha = 1f;
        target = null;
        groupHub?.SetActive(false);
        int generation = _generation;
        if (headshot_rect is { } rect)
        {
            _rise = Tweens.To(World, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), HeadShotRiseY, 1f)
                .SetEase(Ease.Linear).SetTarget(rect);
        }
        if (headShot_canvas is { } group)
        {
            // Handed out again meanwhile: the old fade no longer owns the bar.
            _fade = group.FadeTo(0f, 1f).SetDelay(1f).OnComplete(() =>
            {
                if (generation == _generation) KX_PoolManager.instance.DeSpawn(KX_PoolManager.EnemyHubPool, Transform);
            });
        }
        else
        {
            KX_PoolManager.instance.DeSpawn(KX_PoolManager.EnemyHubPool, Transform);
        }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (Follows) trans.Position = target!.Position;
        if (!IsShown || imgHealth is null) return;
        timer -= dt * speed;
        if (timer < 0f)
        {
            groupHub!.SetActive(false);
            return;
        }
        imgHealth.FillAmount = Math.Clamp(VectorMath.LerpUnclamped(imgHealth.FillAmount, fillAmout_, Math.Clamp(dt * 4f * speed, 0f, 1f)), 0f, 1f);
    }

    // After the camera has moved for the frame.
    protected override void LateUpdate()
    {
        if (panel is null || (!IsShown && !MarkerShown)) return;
        if (!cam.IsAlive())
        {
            cam = Camera.Main(World);
            cam_trans = cam?.Transform;
        }
        if (cam is null) return;
        Screen screen = Screen.Of(World);
        Vector3 p = UiProjection.WorldToScreen(cam, trans.Position, screen.Width, screen.Height);
        // Behind the camera: out of sight.
        float scale = p.Z > 0.05f ? Math.Clamp(scaleAtOneMetre / p.Z, minScale, maxScale) : 0f;
        panel.AnchoredPosition = new Vector2(p.X, p.Y);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
