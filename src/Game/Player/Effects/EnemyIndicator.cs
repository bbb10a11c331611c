using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// A display arrow round the middle of the screen that points at a shooter the player cannot see: red for
/// a zombie or a shooter closer than 10 m (with a pulsing ring), green otherwise. It looks again every
/// 0.2 s and fades away while the shooter is on screen or behind the camera.
/// </summary>
public sealed class EnemyIndicator : Component
{
    public const string LoopRoutine = "LoopUpdate";
    public const float Interval = 0.2f;
    public const float NearDistance = 10f;

    public int xCenterCamPixel;
    public int ycenterCamPixel;
    public Camera? mainCam;
    public Transform? transEnemyShoot;
    public Transform? trans;
    public bool isUpdate = true;
    public Image? imageIndicator;
    public Image? imageIndicator_O;
    public bool isZombie;

    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    Tween? _fade;
    Tween? _pulse;

    /// <summary>The arrow is showing (fading in or shown), not faded out.</summary>
    public bool IsPointing { get; private set; }

    /// <summary>The arrow's turn about the screen's normal, degrees: 0 points right, 90 up.</summary>
    public float Angle { get; private set; }

    protected override void Awake() => trans ??= Transform;

    public void Setup(Camera cam, Transform shooter)
    {
        isUpdate = true;
        mainCam = cam;
        transEnemyShoot = shooter;
        Screen screen = Screen.Of(World);
        xCenterCamPixel = screen.Width / 2;
        ycenterCamPixel = screen.Height / 2;
        if (trans is not null) trans.LocalPosition = Vector3.Zero;
        isZombie = shooter.SceneObject.GetComponentInParent<ITrapTarget>(includeInactive: true) is not null;
        if (isZombie && imageIndicator is not null) imageIndicator.Color = Red.WithAlpha(imageIndicator.Alpha);
    }

    /// <summary>Pool message: shown.</summary>
    public void Spawn()
    {
        isUpdate = true;
        StopRoutine(LoopRoutine);
        StartRoutine(LoopRoutine, LoopUpdate());
    }

    /// <summary>Pool message: taken back.</summary>
    public void DeSpawn()
    {
        StopRoutine(LoopRoutine);
        isUpdate = false;
        _fade?.Kill();
        _pulse?.Kill();
        IsPointing = false;
    }

    IEnumerator LoopUpdate()
    {
        while (isUpdate)
        {
            Look();
            yield return Wait.Seconds(Interval);
        }
    }

    /// <summary>One look at the shooter: where the arrow points and whether it shows.</summary>
    public void Look()
    {
        imageIndicator_O?.SceneObject.SetActive(false);
        if (transEnemyShoot is null || !transEnemyShoot.SceneObject.IsAlive() || mainCam is null || imageIndicator is null) return;
        Vector3 screen = mainCam.WorldToScreenPoint(transEnemyShoot.Position);
        float x = screen.X - xCenterCamPixel;
        float y = screen.Y - ycenterCamPixel;
        Vector3 toShooter = VectorMath.SafeNormalize(transEnemyShoot.Position - mainCam.Transform.Position);
        float facing = Vector3.Dot(mainCam.Transform.Forward, toShooter);
        if (facing < 0f || (MathF.Abs(x) < xCenterCamPixel && MathF.Abs(y) < ycenterCamPixel))
        {
            FadeArrow(0f);
            IsPointing = false;
            return;
        }
        float distance = Vector3.Distance(transEnemyShoot.Position, mainCam.Transform.Position);
        if (distance < NearDistance || isZombie)
        {
            imageIndicator.Color = Red.WithAlpha(imageIndicator.Alpha);
            if (imageIndicator_O is not null)
            {
                imageIndicator_O.SceneObject.SetActive(true);
                _pulse?.Kill();
                Image ring = imageIndicator_O;
                _pulse = Tweens.To(World, () => ring.Alpha, a => ring.Alpha = a, 1f, 0.1f).SetLoops(2, LoopType.Yoyo).SetUnscaled();
            }
        }
        else imageIndicator.Color = Green.WithAlpha(imageIndicator.Alpha);
        FadeArrow(1f);
        IsPointing = true;
        Angle = MathF.Atan2(y, x) * (180f / MathF.PI);
        if (trans is not null) trans.LocalRotation = Rotations.Euler(0f, 0f, Angle);
    }

    void FadeArrow(float alpha)
    {
        if (imageIndicator is null) return;
        _fade?.Kill();
        Image arrow = imageIndicator;
        _fade = Tweens.To(World, () => arrow.Alpha, a => arrow.Alpha = a, alpha, Interval).SetUnscaled();
    }
}
