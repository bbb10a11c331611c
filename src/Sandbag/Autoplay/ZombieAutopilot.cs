using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Autoplay;

/// <summary>
/// Plays a zombie mission through the desktop controls, as a player at the keyboard would: the mouse turns
/// the view onto the head of the nearest zombie, the left button fires while the sight is on it, R
/// reloads an empty clip. Everything goes through the input injector and the player's input hub.
/// The player's own guns do the shooting and the damage. A fresh profile's gun carries a few clips and the
/// bot misses more than a person would, so it may start the gun with a larger reserve.
/// Used by the headless mission tests and by the window's --autoplay.
/// </summary>
public sealed class ZombieAutopilot
{
    const float AimGain = 0.8f;

    /// <summary>Closer than this the bot goes for the head.</summary>
    const float HeadShotRange = 8f;

    /// <summary>The sight this near the aim point counts as on the zombie.</summary>
    const float FireCone = 2f;

    readonly World _world;
    readonly InputInjector _input = new() { ScreenSize = new Vector2(1280, 720) };
    bool _firing;
    bool _reloadPressed;
    WeaponBehavior? _lastGun;
    int _lastClip;

    public ZombieAutopilot(World world, int? reserve = null, bool fires = true)
    {
        Fires = fires;
        _world = world;
        InputSystem input = InputSystem.Of(world);
        input.Device = _input;
        input.CursorLock = CursorLockMode.Locked;
        Reserve = reserve;
    }

    /// <summary>Rounds the player's guns spent.</summary>
    public int Shots { get; private set; }
    /// <summary>False: a player who takes the rewards between waves but never shoots.</summary>
    public bool Fires { get; }

    /// <summary>The reserve the first gun starts with; null leaves it as the profile gives it.</summary>
    public int? Reserve { get; }

    Camera? Camera => _world.FindFirstOfType<TPS_ThirdPersonCamera>()?.cam;
    WeaponBehavior? Gun => _world.FindFirstOfType<WeaponControl>(includeInactive: true)?.currentWeapon;

    /// <summary>One frame of play; call before each step.</summary>
    public void Tick(float dt)
    {
        if (ChooseFromMenus() || !Fires) return;
        if (PlayerControl_KMW.instance is not { isDead: false } || Camera is not { } cam)
        {
            SetFire(false);
            return;
        }
        WeaponBehavior? gun = Gun;
        CountShots(gun);

        if (Nearest(cam.Transform.Position) is not { } target)
        {
            SetFire(false);
            return;
        }
        Vector3 forward = cam.Transform.Forward;
        Vector3 wanted = VectorMath.SafeNormalize(target.Aim - cam.Transform.Position);
        float yawError = Wrap(Yaw(wanted) - Yaw(forward));
        float pitchError = Pitch(wanted) - Pitch(forward);
        float sensitivity = TPS_InputManager.instance?.sensitivity ?? 1f;
        // The view turns by 6 × the look delta per second, and tilts up as the mouse moves up the screen.
        float k = AimGain / (6f * dt * MathF.Max(0.01f, sensitivity));
        _input.MoveMouseBy(new Vector2(yawError * k, pitchError * k));

        // Fire while the sight is on the zombie or close to it; the gun's kick is taken back frame by frame.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wanted), -1f, 1f)) * Rotations.Rad2Deg;
        bool onTarget = off < FireCone || PhysicsWorld.Of(_world).Raycast(cam.Transform.Position, forward, out RaycastHit hit, 200f, ShotLayers.DefaultShotMask)
            && hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == target.Zombie;
        bool empty = gun is not null && gun.currentBullet == 0;
        SetFire(onTarget && !empty);
        if (_reloadPressed)
        {
            _input.Release(Key.R);
            _reloadPressed = false;
        }
        else if (empty && gun is { isReloading: false, totalBullet: > 0 })
        {
            _input.Press(Key.R);
            _reloadPressed = true;
        }
    }

    // A click takes three frames: the pointer moves onto the button, the button goes down, then up.
    Button? _clicking;
    int _clickFrame;

    /// <summary>Between waves the first reward card is taken, and for a trap the first free slot; true while busy with it.</summary>
    bool ChooseFromMenus()
    {
        if (_clicking is null)
        {
            _clicking = OfferedButton();
            _clickFrame = 0;
            if (_clicking is null) return false;
            SetFire(false);
        }
        if (!_clicking.IsAlive() || !_clicking.IsActiveAndEnabled)
        {
            _input.Release(MouseButton.Left);
            _clicking = null;
            return false;
        }
        switch (_clickFrame++)
        {
            case 0:
                _input.MoveMouseTo(_clicking.GetComponent<RectTransform>()!.ScreenRect.Center);
                break;
            case 1:
                _input.Press(MouseButton.Left);
                break;
            default:
                _input.Release(MouseButton.Left);
                _clicking = null;
                break;
        }
        return true;
    }

    Button? OfferedButton()
    {
        if (_world.FindFirstOfType<TrapUIControl>() is { IsActiveAndEnabled: true } picker)
            foreach (TrapUIControlMission panel in picker.items)
                if (panel.IsActiveAndEnabled)
                    foreach (TrapUIItem slot in panel.items)
                        if (slot.button is { IsActiveAndEnabled: true } b) return b;
        if (_world.FindFirstOfType<ItemChoseUIControl>() is { IsActiveAndEnabled: true, CardsShown: > 0 } cards)
            foreach (ItemChoseUI card in cards.items_Chose)
                if (card.button is { IsActiveAndEnabled: true } b) return b;
        return null;
    }

    void CountShots(WeaponBehavior? gun)
    {
        if (gun is null) return;
        if (_lastGun is null && Reserve is int reserve) gun.totalBullet = reserve;
        if (gun == _lastGun && gun.currentBullet < _lastClip) Shots += _lastClip - gun.currentBullet;
        _lastGun = gun;
        _lastClip = gun.currentBullet;
    }

    /// <summary>
    /// The nearest live zombie in sight and where to aim: its chest while it is far, its head once it is close
    /// or when only the head shows over the cover.
    /// </summary>
    (EnemyControl Zombie, Vector3 Aim)? Nearest(Vector3 from)
    {
        (EnemyControl, Vector3)? best = null;
        float bestDistance = float.MaxValue;
        foreach (EnemyControl e in EnemyRegistry.Of(_world).Enemies)
        {
            if (!e.isAlive || !e.IsActiveAndEnabled || e is not ZombieControl) continue;
            float d = Vector3.Distance(from, e.Transform.Position);
            if (d >= bestDistance) continue;
            TypeBodyHit[] parts = d < HeadShotRange ? [TypeBodyHit.HEAD, TypeBodyHit.UP] : [TypeBodyHit.UP, TypeBodyHit.HEAD];
            foreach (TypeBodyHit part in parts)
            {
                EnemyOnDamage? zone = e.GetComponentsInChildren<EnemyOnDamage>().Find(z => z.typeBodyHit == part);
                if (zone?.GetComponent<Collider>() is not { } c) continue;
                Vector3 at = zone.Transform.TransformPoint(c.Center);
                if (!InSight(from, at, e)) continue;
                bestDistance = d;
                best = (e, at);
                break;
            }
        }
        return best;
    }

    /// <summary>Nothing but the zombie itself between the camera and the point.</summary>
    bool InSight(Vector3 from, Vector3 at, EnemyControl zombie)
    {
        if (!PhysicsWorld.Of(_world).Raycast(from, at - from, out RaycastHit hit, Vector3.Distance(from, at) + 0.5f, ShotLayers.DefaultShotMask))
            return true;
        return hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == zombie;
    }

    void SetFire(bool on)
    {
        if (on == _firing) return;
        _firing = on;
        if (on) _input.Press(MouseButton.Left);
        else _input.Release(MouseButton.Left);
    }

    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Rotations.Rad2Deg;

    static float Pitch(Vector3 v) => MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) * Rotations.Rad2Deg;

    static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
