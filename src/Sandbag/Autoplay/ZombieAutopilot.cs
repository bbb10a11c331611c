using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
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

    /// <summary>Facing a hidden zombie this closely, the bot rises over the cover to shoot it.</summary>
    const float HiddenYawCone = 15f;

    /// <summary>The sight this near the aim point counts as on the zombie.</summary>
    const float FireCone = 2f;

    readonly World _world;
    readonly InputInjector _input = new() { ScreenSize = new Vector2(1280, 720) };
    bool _firing;
    readonly MenuAutopilot? _menus;
    Key? _keyHeld;
    float _heldWithoutShot;
    int _shotsAtLastTick;

    /// <summary>A trigger held this long without a shot is taken as let go by the game.</summary>
    const float StuckTriggerSeconds = 0.6f;
    WeaponBehavior? _lastGun;
    int _lastClip;

    public ZombieAutopilot(World world, int? reserve = null, bool fires = true, MenuAutopilot? menus = null)
    {
        Fires = fires;
        _menus = menus;
        _world = world;
        InputSystem input = InputSystem.Of(world);
        input.Device = _input;
        Reserve = reserve;
    }

    /// <summary>Rounds the player's guns spent.</summary>
    public int Shots { get; private set; }
    /// <summary>False: a player who takes the rewards between waves but never shoots.</summary>
    public bool Fires { get; }

    /// <summary>The reserve the first gun starts with; null leaves it as the profile gives it.</summary>
    public int? Reserve { get; }

    WeaponBehavior? Gun => _world.FindFirstOfType<WeaponControl>(includeInactive: true)?.currentWeapon;

    /// <summary>One frame of play; call before each step.</summary>
    public void Tick(float dt)
    {
        // Paused (a dialog, the cards) the view does not turn: aiming then would only pile up the error.
        if (ChooseFromMenus() || !Fires || dt <= 0f) return;
        TPS_ThirdPersonCamera? rig = _world.FindFirstOfType<TPS_ThirdPersonCamera>();
        if (PlayerControl_KMW.instance is not { isDead: false } || rig?.cam is not { } cam)
        {
            SetFire(false);
            return;
        }
        WeaponBehavior? gun = Gun;
        CountShots(gun);

        if (Nearest(cam.Transform, rig) is not { } target)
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
        // A zombie hidden by the cover is out of the crouched view's reach: facing its way, the trigger raises the view.
        bool onTarget = target.Hidden ? MathF.Abs(yawError) < HiddenYawCone : off < FireCone || PhysicsWorld.Of(_world).Raycast(cam.Transform.Position, forward, out RaycastHit hit, 200f, ShotLayers.DefaultShotMask)
            && hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == target.Zombie;
        bool empty = gun is not null && gun.currentBullet == 0;
        bool want = onTarget && !empty;
        // The game may have let go of the trigger on its own (a reward card, the pause); a held button that
        // no longer shoots is lifted for a frame so the next press counts.
        _heldWithoutShot = want && _firing && gun is { isReloading: false } && Shots == _shotsAtLastTick ? _heldWithoutShot + dt : 0f;
        _shotsAtLastTick = Shots;
        if (_heldWithoutShot > StuckTriggerSeconds)
        {
            SetFire(false);
            _heldWithoutShot = 0f;
        }
        else SetFire(want);
        if (_keyHeld is Key held)
        {
            _input.Release(held);
            _keyHeld = null;
        }
        else if (empty && gun is { isReloading: false, totalBullet: > 0 })
            Tap(Key.R);
        else if (empty && gun is { isReloading: false, totalBullet: 0 })
            Tap(Key.Q); // dry: on to the next gun
    }

    void Tap(Key key)
    {
        _input.Press(key);
        _keyHeld = key;
    }

    // A click takes four frames: the pointer moves onto the button, the button goes down, up, and the up is seen.
    Button? _clicking;
    int _clickFrame;

    /// <summary>Clicks <paramref name="button"/> with the mouse over the next ticks, as a player would.</summary>
    public void Click(Button button)
    {
        _clicking = button;
        _clickFrame = 0;
    }

    /// <summary>True while a click is under way.</summary>
    public bool IsClicking => _clicking is not null;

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
            case 2:
                _input.Release(MouseButton.Left);
                break;
            default:
                // The release has been seen where it was pressed; the pointer is free to go on.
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
        return _menus?.NextButton();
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
    /// or when only the head shows over the cover. With none in sight, the nearest one at the cover all the same.
    /// </summary>
    (EnemyControl Zombie, Vector3 Aim, bool Hidden)? Nearest(Transform view, TPS_ThirdPersonCamera rig)
    {
        Vector3 from = view.Position;
        float facing = Yaw(view.Forward), pitchNow = Pitch(view.Forward);
        bool crouched = TPS_PlayerControl.instance?.cur_state != PlayerState.AimState;
        (EnemyControl, Vector3, bool)? best = null, hidden = null;
        float bestDistance = float.MaxValue, hiddenDistance = float.MaxValue;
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
                // The cover lets the view turn only so far; a zombie beyond that is someone else's problem for now.
                float turn = rig.horizontal + Wrap(Yaw(at - from) - facing);
                if (turn < rig.Min_Y - 2f || turn > rig.Max_Y + 2f) continue;
                // The view tilts down as the vertical angle grows.
                float tilt = rig.vertical - (Pitch(VectorMath.SafeNormalize(at - from)) - pitchNow);
                if (tilt < rig.Min_X - 2f || tilt > rig.Max_X + 2f) continue;
                if (!InSight(from, at, e))
                {
                    // Only a crouched view needs raising; once up, a zombie still hidden is out of reach.
                    if (crouched && d < HeadShotRange && d < hiddenDistance) (hiddenDistance, hidden) = (d, (e, at, true));
                    continue;
                }
                bestDistance = d;
                best = (e, at, false);
                break;
            }
        }
        // Crouched behind the cover the view may not see the zombies clawing at it; aiming at the nearest one
        // anyway raises the view over the top.
        return best ?? hidden;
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
