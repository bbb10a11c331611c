using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// Plays a zombie mission through the desktop controls, as a new player at the keyboard would, with only
/// what that player has: the mouse turns the view onto the most urgent zombie (its head when near, ahead
/// of it by the shot's flight), the left button leans out and fires while the sight is on it, R reloads an
/// empty clip or a spent one in a lull, Q changes to another gun when the one in hand is dry or a better
/// one may be loaded, and between waves it takes the reward card the player needs most. It reads only what
/// the screen shows (the zombies, the display's numbers, the cards) and acts only through the input device.
/// Used by the headless mission tests and by the window's --autoplay.
/// </summary>
public sealed class ZombieAutopilot
{
    const float AimGain = 0.8f;

    /// <summary>The sight this near the aim point, or on the part's edge, counts as on the zombie.</summary>
    const float MinFireCone = 0.6f;

    /// <summary>A zombie at the cover this near the sight is sprayed at while the sight closes on it.</summary>
    const float AtCoverSprayCone = 12f;

    /// <summary>With no zombie nearer than this the fight is in a lull: time to reload or to change guns.</summary>
    const float LullRange = 24f;

    /// <summary>In a lull, a clip below this share of its size is filled.</summary>
    const float LullReloadShare = 0.7f;

    /// <summary>A trigger held this long without a shot is taken as let go by the game.</summary>
    const float StuckTriggerSeconds = 0.6f;

    readonly World _world;
    readonly InputInjector _input = new() { ScreenSize = new Vector2(1280, 720) };
    readonly MouseClick _click;
    readonly MenuAutopilot? _menus;
    readonly ZombieTargets _targets;
    readonly GrenadeThrow _grenade;
    GunMemory _guns = new();
    IngameUI? _battle;
    bool _firing;
    Key? _keyHeld;
    float _heldWithoutShot;
    int _shotsAtLastTick;
    string? _lastGun;
    int _lastClip;
    float _sinceKey;
    float _sinceDropLook;

    public ZombieAutopilot(World world, bool fires = true, MenuAutopilot? menus = null)
    {
        Fires = fires;
        _click = new MouseClick(_input);
        _menus = menus;
        _world = world;
        _targets = new ZombieTargets(world);
        _grenade = new GrenadeThrow(world, _input, _targets);
        InputSystem.Of(world).Device = _input;
    }

    /// <summary>Rounds the player's guns spent, as the display counted them down.</summary>
    public int Shots { get; private set; }

    readonly List<string> _cardsTaken = new();

    /// <summary>The titles of the reward cards taken, in order.</summary>
    public IReadOnlyList<string> CardsTaken => _cardsTaken;

    /// <summary>Trap slots picked for a trap card.</summary>
    public int TrapSlotsChosen { get; private set; }

    /// <summary>Grenades thrown over a drawn arc.</summary>
    public int GrenadesThrown => _grenade.Thrown;

    /// <summary>The zombie the sight was last turned onto; null when none was in reach.</summary>
    public EnemyControl? Aiming { get; private set; }

    /// <summary>False: a player who takes the rewards between waves but never shoots.</summary>
    public bool Fires { get; }

    /// <summary>One frame of play; call before each step.</summary>
    public void Tick(float dt)
    {
        // Paused (a dialog, the cards) the view does not turn: aiming then would only pile up the error.
        if (ChooseFromMenus() || !Fires || dt <= 0f) return;
        TPS_ThirdPersonCamera? rig = _world.FindFirstOfType<TPS_ThirdPersonCamera>();
        if (PlayerControl_KMW.instance is not { isDead: false } player || rig?.cam is not { } cam)
        {
            SetFire(false);
            return;
        }
        _sinceKey += dt;
        NewBattleCheck();
        HudReading hud = HudReading.Of(_world);
        string gun = GunName();
        int clip = hud.Clip ?? 0, reserve = hud.Reserve ?? 0;
        bool readable = hud.Clip is not null && gun.Length > 0;
        if (readable) See(gun, clip, reserve);
        // A dropped gun's marker floats for a few seconds; a look now and then sees it.
        _sinceDropLook += dt;
        if (_sinceDropLook > 0.5f)
        {
            _sinceDropLook = 0f;
            if (_world.FindFirstOfType<ZombieDropGun>() is not null) _guns.Restocked();
        }

        Transform view = cam.Transform;
        _targets.Watch(dt);
        PlayerState state = TPS_PlayerControl.instance?.cur_state ?? PlayerState.NormalState;
        bool crouched = state != PlayerState.AimState;
        ZombieTargets.Target? target = _targets.Choose(view, rig, crouched);
        Aiming = target?.Zombie;
        bool lull = !_targets.AnyWithin(view.Position, LullRange);

        bool throwing = _grenade.Tick(dt, view, rig, player.Transform.Position, hud.Grenades, state == PlayerState.NormalState, hud.Reloading);
        if (throwing)
        {
            SetFire(false);
            if (_grenade.AimPoint is { } landing) AimAt(view, landing, dt);
        }
        else if (target is { } t) Aim(view, t, dt);

        if (_keyHeld is Key held)
        {
            _input.Release(held);
            _keyHeld = null;
            return;
        }
        if (throwing) return;
        if (!readable)
        {
            SetFire(false);
            return;
        }
        bool empty = clip == 0;
        bool dry = empty && reserve == 0;
        // A gun changes only crouched; the trigger is let go first and the key pressed once the player is down.
        bool wantChange = dry || (lull && IsFallback(gun, reserve) && _guns.AnotherMayBeLoaded(gun, name => IsFallback(name, 0)));
        if (wantChange)
        {
            SetFire(false);
            if (crouched && !hud.Reloading && _sinceKey > 0.5f) Tap(Key.Q);
            return;
        }
        int size = _guns.ClipSize(gun);
        bool lullReload = lull && !hud.Reloading && reserve > 0 && size > 0 && clip < size * LullReloadShare;
        if ((empty || lullReload) && !hud.Reloading && reserve > 0)
        {
            SetFire(false);
            if (_sinceKey > 0.5f) Tap(Key.R);
            return;
        }
        bool on = target is { } aim && OnTarget(view, rig, aim, raised: !crouched);
        Chase(target, on, dt);
        bool want = on && !empty && !hud.Reloading;
        HoldTrigger(want, dt);
    }

    /// <summary>
    /// A gun kept for when the others are dry: the sidearm that never runs out, or one that reaches only
    /// the zombies already at the cover.
    /// </summary>
    static bool IsFallback(string gun, int reserve) =>
        reserve == int.MaxValue || RewardCardChoice.Gun(gun) is { } known && (RewardCardChoice.IsShortRange(known) || known.total_clips >= Endless);

    /// <summary>The weapon table gives an endless sidearm this many clips.</summary>
    const int Endless = 1000;

    // A pilot may live across scenes; what it remembers of one battle means nothing in the next.
    void NewBattleCheck()
    {
        if (ReferenceEquals(IngameUI.instance, _battle)) return;
        _battle = IngameUI.instance;
        _targets.Reset();
        _grenade.Reset();
        _guns = new GunMemory();
        _lastGun = null;
    }

    string GunName() => IngameUI.instance is { gunName_lb: [var label, ..] } ? label.Value : "";

    void See(string gun, int clip, int reserve)
    {
        _guns.See(gun, clip, reserve);
        if (gun == _lastGun && clip < _lastClip) Shots += _lastClip - clip;
        _lastGun = gun;
        _lastClip = clip;
    }

    void Aim(Transform view, ZombieTargets.Target t, float dt) => AimAt(view, t.Aim, dt);

    void AimAt(Transform view, Vector3 at, float dt)
    {
        Vector3 forward = view.Forward;
        Vector3 wanted = VectorMath.SafeNormalize(at - view.Position);
        float yawError = Angles.Wrap(Angles.Yaw(wanted) - Angles.Yaw(forward));
        float pitchError = Angles.Pitch(wanted) - Angles.Pitch(forward);
        float sensitivity = TPS_InputManager.instance?.sensitivity ?? 1f;
        // The view turns by 6 × the look delta per second, and tilts up as the mouse moves up the screen.
        float k = AimGain / (6f * dt * MathF.Max(0.01f, sensitivity));
        _input.MoveMouseBy(new Vector2(yawError * k, pitchError * k));
    }

    /// <summary>
    /// The sight is on the part aimed at, or the line of the sight meets the zombie. A zombie hidden by the
    /// cover is out of the crouched view's reach: facing its way, the trigger raises the view.
    /// </summary>
    bool OnTarget(Transform view, TPS_ThirdPersonCamera rig, ZombieTargets.Target t, bool raised)
    {
        Vector3 forward = view.Forward;
        Vector3 wanted = VectorMath.SafeNormalize(t.Aim - view.Position);
        float yawError = Angles.Wrap(Angles.Yaw(wanted) - Angles.Yaw(forward));
        if (t.Hidden) return MathF.Abs(yawError) < ZombieTargets.HiddenYawCone;
        if (t.AtEdge)
        {
            // Turned as far as the cover lets the view go, towards it, with the sight level with it.
            bool atLimit = yawError > 0f ? rig.horizontal > rig.Max_Y - EdgeHold : rig.horizontal < rig.Min_Y + EdgeHold;
            return atLimit && MathF.Abs(yawError) < EdgeYawCone && MathF.Abs(Angles.Pitch(wanted) - Angles.Pitch(forward)) < EdgePitchCone;
        }
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wanted), -1f, 1f)) * Rotations.Rad2Deg;
        float cone = MathF.Max(MinFireCone, MathF.Atan2(t.ZoneRadius, MathF.Max(0.5f, t.Distance)) * Rotations.Rad2Deg);
        if (off < cone) return true;
        // Dropping behind the cover moves the view, and rising again moves it back: with a zombie clawing at
        // the cover the view stays up, spraying, while the sight closes on it.
        if (raised && t.Distance < ZombieTargets.AtCoverRange && off < AtCoverSprayCone) return true;
        return PhysicsWorld.Of(_world).Raycast(view.Position, forward, out RaycastHit hit, 200f, ShotLayers.DefaultShotMask)
            && hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == t.Zombie;
    }

    /// <summary>The sight has been after the same zombie this long without coming onto it: it is out of reach.</summary>
    const float ChaseSeconds = 1.5f;

    /// <summary>How long a zombie out of reach is left for the others.</summary>
    const float ShunSeconds = 3f;

    EnemyControl? _chased;
    float _chasing;

    void Chase(ZombieTargets.Target? target, bool on, float dt)
    {
        EnemyControl? zombie = target?.Zombie;
        // Two zombies at the cover, one on each side, can take the sight back and forth without it ever
        // coming onto either: the time off target counts across such swaps, and the one chased last is left.
        if (zombie is null || on || target is { Hidden: true } or { AtEdge: true })
        {
            _chased = zombie;
            _chasing = 0f;
            return;
        }
        _chased = zombie;
        _chasing += dt;
        if (_chasing < ChaseSeconds || zombie is null) return;
        _targets.Shun(zombie, ShunSeconds);
        _chased = null;
        _chasing = 0f;
    }

    /// <summary>The view this near its turn limit counts as turned as far as it goes.</summary>
    const float EdgeHold = 1.5f;
    const float EdgePitchCone = 4f;
    const float EdgeYawCone = 12f;

    void HoldTrigger(bool want, float dt)
    {
        // The game may have let go of the trigger on its own (a reward card, the pause); a held button that
        // no longer shoots is lifted for a frame so the next press counts.
        _heldWithoutShot = want && _firing && Shots == _shotsAtLastTick ? _heldWithoutShot + dt : 0f;
        _shotsAtLastTick = Shots;
        if (_heldWithoutShot > StuckTriggerSeconds)
        {
            SetFire(false);
            _heldWithoutShot = 0f;
        }
        // A trigger let go and pressed again at once never shoots (each press waits out the gun's first-shot
        // delay): a press is held for a moment even when the sight slips off for a frame.
        else SetFire(want || (_firing && _pressedFor < MinPressSeconds));
        _pressedFor = _firing ? _pressedFor + dt : 0f;
    }

    const float MinPressSeconds = 0.3f;
    float _pressedFor;

    void Tap(Key key)
    {
        _input.Press(key);
        _keyHeld = key;
        _sinceKey = 0f;
    }

    /// <summary>Clicks <paramref name="button"/> with the mouse over the next ticks, as a player would.</summary>
    public void Click(Button button) => _click.Start(button);

    /// <summary>True while a click is under way.</summary>
    public bool IsClicking => _click.IsBusy;

    /// <summary>Between waves a reward card is taken, and for a trap the first free slot; true while busy with it.</summary>
    bool ChooseFromMenus()
    {
        if (!_click.IsBusy)
        {
            if (OfferedButton() is not { } offered) return false;
            _click.Start(offered);
            SetFire(false);
            _grenade.Reset();
        }
        return _click.Step();
    }

    Button? OfferedButton()
    {
        if (_world.FindFirstOfType<TrapUIControl>() is { IsActiveAndEnabled: true } picker && TrapSlot(picker) is { } slot)
        {
            TrapSlotsChosen++;
            return slot;
        }
        if (_world.FindFirstOfType<ItemChoseUIControl>() is { IsActiveAndEnabled: true, CardsShown: > 0 } cards)
            return PickCard(cards);
        return _menus?.NextButton();
    }

    /// <summary>The first empty slot of the picker's shown panel (an occupied one names its trap), else the first slot.</summary>
    static Button? TrapSlot(TrapUIControl picker)
    {
        Button? first = null;
        foreach (TrapUIControlMission panel in picker.items)
        {
            if (!panel.IsActiveAndEnabled) continue;
            foreach (TrapUIItem slot in panel.items)
            {
                if (slot.button is not { IsActiveAndEnabled: true } b) continue;
                if (slot.trapSlotData is { isDeploy: false }) return b;
                first ??= b;
            }
        }
        return first;
    }

    Button? PickCard(ItemChoseUIControl cards)
    {
        var shown = new List<ItemChoseUI>();
        foreach (ItemChoseUI card in cards.items_Chose)
            if (card.button is { IsActiveAndEnabled: true }) shown.Add(card);
        var titles = shown.Select(RewardCardChoice.Read).ToList();
        int pick = RewardCardChoice.Pick(titles, HealthShare(), _guns.LimitedRounds());
        if (pick < 0) return null;
        string title = titles[pick].Title;
        _cardsTaken.Add(title);
        if (title.StartsWith(RewardCardChoice.GunTitlePrefix, StringComparison.Ordinal))
            _guns.Expect(title[RewardCardChoice.GunTitlePrefix.Length..]);
        // Whatever the card gives, the guns not in hand may hold other rounds now.
        _guns.Restocked();
        return shown[pick].button;
    }

    // The display's health line is hidden under the cards; the bar it last showed is what the player remembers.
    float HealthShare() => HudReading.Of(_world).HealthShare ?? 1f;

    void SetFire(bool on)
    {
        if (on == _firing) return;
        _firing = on;
        if (on) _input.Press(MouseButton.Left);
        else _input.Release(MouseButton.Left);
    }
}
