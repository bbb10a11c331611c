using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// Plays the campaign through the desktop controls as a new player would: in the lobby it spends its coins in
/// the weapon dialog (see <see cref="GunShopping"/>), then opens the current mission's card and plays it while
/// its battlefield is built (the other screens as the menu autopilot does); in battle it turns the view onto
/// the nearest soldier it can see over the cover, leans out and fires while the sight is on him and ducks back
/// otherwise, reloads with R, changes guns with Q, takes the reward card it needs, and runs to the other cover
/// (A or D) when no soldier can be reached from this one or a near one stands where this one's view cannot
/// turn. The spider machine's open core comes before the soldiers, and the spider machine is played as
/// <see cref="SpiderMachineWatch"/> tells. It reads only what the screen shows and acts only through the
/// input device.
/// </summary>
public sealed class CampaignAutopilot
{
    const float AimGain = 0.8f;
    const float MinFireCone = 0.5f;

    /// <summary>How long no soldier in reach is borne before running to the other cover.</summary>
    public const float NoTargetSeconds = 2.5f;

    /// <summary>After a run the player holds the new cover at least this long.</summary>
    public const float HoldCoverSeconds = 6f;

    /// <summary>How long the home view is read before the mission is chosen.</summary>
    public const float HomeSeconds = 3f;

    /// <summary>A soldier this near that the view cannot turn to from this cover is flanking it.</summary>
    public const float FlankMetres = 18f;

    const float ReachMargin = 1f;
    const float LullReloadShare = 0.6f;

    /// <summary>What an urgent target is worth in metres of nearness: it goes before any soldier.</summary>
    const float UrgentBonus = 1000f;

    /// <summary>How far past its rest size the crosshair may have grown for a burst at a small target to go on.</summary>
    const float SettledSpread = 1.3f;

    /// <summary>How much wider than a small target the crosshair may be for a burst at it to go on.</summary>
    const float FitSpread = 2f;

    readonly World _world;
    readonly InputInjector _input = new() { ScreenSize = new Vector2(1280, 720) };
    readonly MouseClick _click;
    readonly MenuAutopilot _menus;
    readonly TrainingAutopilot _training;
    readonly GunShopping _shopping;
    GunMemory _guns = new();
    readonly SpiderMachineWatch _spiders = new();
    readonly Dictionary<string, float> _restSpread = new(StringComparer.Ordinal);
    IngameUI? _battle;
    EnemyControl? _current;
    bool _dodge;
    bool _firing;
    Key? _keyHeld;
    float _sinceKey;
    float _noTarget;
    float _flanked;
    float _sinceRun = HoldCoverSeconds;
    double _homeSince = -1;
    string? _lastGun;
    int _lastClip;

    public CampaignAutopilot(World world, MenuAutopilot? menus = null)
    {
        _world = world;
        _click = new MouseClick(_input);
        _menus = menus ?? new MenuAutopilot(world);
        _training = new TrainingAutopilot(world, _input);
        _shopping = new GunShopping(_input);
        InputSystem.Of(world).Device = _input;
    }

    /// <summary>
    /// Whether the campaign is what a player would play now: in the lobby while the current campaign mission
    /// can be launched, elsewhere while a campaign mission runs.
    /// </summary>
    public static bool Wanted(World world)
    {
        if (world.ActiveScene?.Name != GameManager.LobbySceneName) return MissionManager.CurrentGameType(world) == GameType.IngameOffline;
        return DataAPIController.HasInstance && BattleSceneRegistry.CanLaunchCampaign(world, DataAPIController.instance.GetCurrentMission());
    }

    /// <summary>Rounds spent, as the display counted them down.</summary>
    public int Shots { get; private set; }

    /// <summary>Runs from one cover to the other.</summary>
    public int CoverRuns { get; private set; }

    /// <summary>One frame of play; call before each step.</summary>
    public void Tick(float dt)
    {
        if (Clicking() || dt <= 0f) return;
        if (_training.Tick(dt)) return;
        TPS_ThirdPersonCamera? rig = _world.FindFirstOfType<TPS_ThirdPersonCamera>();
        if (PlayerControl_KMW.instance is not { isDead: false } || rig?.cam is not { } cam || IngameUI.instance is null)
        {
            SetFire(false);
            return;
        }
        if (_keyHeld is Key held)
        {
            _input.Release(held);
            _keyHeld = null;
            return;
        }
        _sinceKey += dt;
        _sinceRun += dt;
        NewBattleCheck();

        HudReading hud = HudReading.Of(_world);
        string gun = IngameUI.instance is { gunName_lb: [var label, ..] } ? label.Value : "";
        int clip = hud.Clip ?? 0, reserve = hud.Reserve ?? 0;
        bool readable = hud.Clip is not null && gun.Length > 0;
        if (readable) See(gun, clip, reserve);
        PlayerState state = TPS_PlayerControl.instance?.cur_state ?? PlayerState.NormalState;
        bool atCover = state is PlayerState.NormalState or PlayerState.AimState;

        Transform view = cam.Transform;
        if (_spiders.AttackComing(Spiders(), PlayerControl_KMW.instance.Transform.Position)) _dodge = true;
        Target? target = atCover ? Choose(view, rig) : null;
        _current = target?.Enemy;
        // With no open core in sight the view waits where the spider machine's core will open.
        Vector3? watch = target is null && atCover ? Watch(view, rig) : null;
        if (target is { } t) Aim(view, t.At, dt);
        else if (watch is { } w) Aim(view, w, dt);

        if (!atCover || !readable)
        {
            SetFire(false);
            return;
        }
        bool anyAlive = Soldiers().Any();
        _noTarget = target is null && watch is null && anyAlive ? _noTarget + dt : 0f;
        _flanked = Flanking(view, rig) ? _flanked + dt : 0f;
        bool crouched = state == PlayerState.NormalState;
        if (_dodge)
        {
            // Its flame or rocket is coming at this cover: off it, whatever the hold.
            SetFire(false);
            if (crouched && !hud.Reloading)
            {
                _dodge = false;
                RunToOtherCover();
            }
            return;
        }
        if ((_noTarget > NoTargetSeconds || _flanked > NoTargetSeconds) && _sinceRun > HoldCoverSeconds && crouched && !hud.Reloading)
        {
            RunToOtherCover();
            return;
        }

        bool empty = clip == 0;
        if (empty && reserve == 0)
        {
            SetFire(false);
            if (crouched && !hud.Reloading && _sinceKey > 0.5f) Tap(Key.Q);
            return;
        }
        int size = _guns.ClipSize(gun);
        bool lullReload = target is null && reserve > 0 && size > 0 && clip < size * LullReloadShare;
        if ((empty || lullReload) && !hud.Reloading && reserve > 0)
        {
            SetFire(false);
            if (_sinceKey > 0.5f) Tap(Key.R);
            return;
        }
        bool on = target is { } aim && OnTarget(view, aim);
        // Leaning out is what brings the sight over the cover: the trigger is held while a soldier is near the sight.
        bool want = target is { } near && !hud.Reloading && !empty && (on || Off(view, near.At) < 6f);
        // A small target far off is hit only by a sight that fits on it: short bursts, the crosshair shrinking
        // between them. From the crouch the trigger is what leans out, so it is pressed once the view is near.
        if (target is { Small: true } small)
            want = !hud.Reloading && !empty && (crouched ? Off(view, small.At) < 6f : on && Fits(gun, cam, view, small));
        SetFire(want);
    }

    /// <summary>True while a soldier stands near the cover where the view cannot turn to him.</summary>
    bool Flanking(Transform view, TPS_ThirdPersonCamera rig)
    {
        foreach (EnemyControl e in Soldiers())
            if (e is SoldierControl && Vector3.Distance(view.Position, e.Transform.Position) < FlankMetres && !InReach(view, rig, e.Transform.Position + Vector3.UnitY)) return true;
        return false;
    }

    /// <summary>
    /// What the autopilot shoots at: the enemy and the point, whether it goes before the soldiers, and whether it
    /// is a small mark (its radius and zone) that only a sight fitting on it hits.
    /// </summary>
    readonly record struct Target(EnemyControl Enemy, Vector3 At, bool Urgent, bool Small, float Radius, SceneObject? Zone);

    void RunToOtherCover()
    {
        SetFire(false);
        Tap(TPS_InputManager.isRightSide ? Key.A : Key.D);
        CoverRuns++;
        _sinceRun = 0f;
        _noTarget = 0f;
        _flanked = 0f;
        _current = null;
    }

    void NewBattleCheck()
    {
        if (ReferenceEquals(IngameUI.instance, _battle)) return;
        _battle = IngameUI.instance;
        _guns = new GunMemory();
        _lastGun = null;
        _current = null;
        _sinceRun = HoldCoverSeconds;
        _spiders.Clear();
        _restSpread.Clear();
        _dodge = false;
    }

    void See(string gun, int clip, int reserve)
    {
        _guns.See(gun, clip, reserve);
        if (gun == _lastGun && clip < _lastClip) Shots += _lastClip - clip;
        _lastGun = gun;
        _lastClip = clip;
    }

    IEnumerable<EnemyControl> Soldiers()
    {
        foreach (EnemyControl e in EnemyRegistry.Of(_world).Enemies)
            if (e.isAlive && e.IsActiveAndEnabled && e is not ZombieControl) yield return e;
    }

    IEnumerable<BossSpiderMachineControl> Spiders()
    {
        foreach (EnemyControl e in Soldiers())
            if (e is BossSpiderMachineControl spider) yield return spider;
    }

    /// <summary>
    /// The enemy to shoot: an open core in sight first, then the one being shot while he stays in reach, else
    /// the nearest in reach and sight.
    /// </summary>
    Target? Choose(Transform view, TPS_ThirdPersonCamera rig)
    {
        Target? best = null;
        float bestScore = float.MaxValue;
        foreach (EnemyControl e in Soldiers())
        {
            if (Sight(e, view, rig) is not { } t) continue;
            float score = Vector3.Distance(view.Position, t.At) + Off(view, t.At) * 0.3f - (e == _current ? 10f : 0f) - (t.Urgent ? UrgentBonus : 0f);
            if (score < bestScore) (bestScore, best) = (score, t);
        }
        return best;
    }

    /// <summary>The first body part of <paramref name="e"/> that the view can turn to and see, or null.</summary>
    Target? Sight(EnemyControl e, Transform view, TPS_ThirdPersonCamera rig)
    {
        if (e is BossSpiderMachineControl spider)
        {
            // Only the core takes a shot, and only what of it shows past the hull counts.
            foreach ((Collider zone, Vector3 at, float radius) in SpiderMachineWatch.CorePoints(spider))
                if (InReach(view, rig, at) && InSight(view.Position, at, e, zone.SceneObject))
                    return new Target(e, at, Urgent: true, Small: true, radius, zone.SceneObject);
            return null;
        }
        // A soldier is aimed at by his chest and head; a machine's zones are all alike, its body first.
        bool machine = e is not SoldierControl;
        foreach (EnemyOnDamage zone in e.GetComponentsInChildren<EnemyOnDamage>())
        {
            if (!machine && zone.typeBodyHit is not (TypeBodyHit.UP or TypeBodyHit.MIDDLE or TypeBodyHit.HEAD)) continue;
            if (zone.GetComponent<Collider>() is not { } c) continue;
            Vector3 at = zone.Transform.TransformPoint(c.Center);
            if (InReach(view, rig, at) && InSight(view.Position, at, e)) return new Target(e, at, Urgent: false, Small: false, 0f, null);
        }
        return null;
    }

    /// <summary>The shut core of a spider machine the view can turn to, where the sight waits for it to open.</summary>
    Vector3? Watch(Transform view, TPS_ThirdPersonCamera rig)
    {
        foreach (BossSpiderMachineControl spider in Spiders())
        {
            Vector3 core = SpiderMachineWatch.Core(spider);
            if (!SpiderMachineWatch.CoreOpen(spider) && InReach(view, rig, core)) return core;
        }
        return null;
    }

    /// <summary>
    /// True while the crosshair, which shows the spread of the next shot, fits on <paramref name="target"/>, or,
    /// with a gun too wide for it, while it is near its rest size for this gun (the smallest seen).
    /// </summary>
    bool Fits(string gun, Camera cam, Transform view, Target target)
    {
        if (_world.FindFirstOfType<TPS_Crosshair>(includeInactive: true) is not { } crosshair || crosshair.GetComponent<RectTransform>() is not { } rect) return true;
        float height = Screen.Of(_world).Height;
        if (height <= 0f || rect.ScreenRect.Width <= 0f) return true;
        float spread = rect.ScreenRect.Width * 0.5f / height * cam.RenderFieldOfView;
        float rest = _restSpread.TryGetValue(gun, out float seen) ? MathF.Min(seen, spread) : spread;
        _restSpread[gun] = rest;
        float mark = MathF.Atan2(target.Radius, Vector3.Distance(view.Position, target.At)) * Rotations.Rad2Deg;
        return spread <= MathF.Max(mark * FitSpread, rest * SettledSpread);
    }

    static bool InReach(Transform view, TPS_ThirdPersonCamera rig, Vector3 at)
    {
        Vector3 to = at - view.Position;
        float turn = rig.horizontal + Angles.Wrap(Angles.Yaw(to) - Angles.Yaw(view.Forward));
        if (turn < rig.Min_Y + ReachMargin || turn > rig.Max_Y - ReachMargin) return false;
        float tilt = rig.vertical - (Angles.Pitch(VectorMath.SafeNormalize(to)) - Angles.Pitch(view.Forward));
        return tilt >= rig.Min_X + ReachMargin && tilt <= rig.Max_X - ReachMargin;
    }

    // The player's own sandbags are below the leaning sight: only what stands beyond them hides a soldier.
    // With a zone given, only that zone counts as seen (the hull around a core does not).
    bool InSight(Vector3 from, Vector3 at, EnemyControl soldier, SceneObject? zone = null)
    {
        Vector3 dir = at - from;
        float length = dir.Length();
        const float OwnCover = 3.5f;
        if (length <= OwnCover) return true;
        Vector3 start = from + dir / length * OwnCover;
        if (!PhysicsWorld.Of(_world).Raycast(start, dir, out RaycastHit hit, length - OwnCover + 0.3f, ShotLayers.DefaultShotMask)) return zone is null;
        if (zone is not null) return hit.SceneObject == zone;
        return hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == soldier;
    }

    static float Off(Transform view, Vector3 at) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(view.Forward, VectorMath.SafeNormalize(at - view.Position)), -1f, 1f)) * Rotations.Rad2Deg;

    void Aim(Transform view, Vector3 at, float dt)
    {
        Vector3 forward = view.Forward;
        Vector3 wanted = VectorMath.SafeNormalize(at - view.Position);
        float yawError = Angles.Wrap(Angles.Yaw(wanted) - Angles.Yaw(forward));
        float pitchError = Angles.Pitch(wanted) - Angles.Pitch(forward);
        float sensitivity = TPS_InputManager.instance?.sensitivity ?? 1f;
        float k = AimGain / (6f * dt * MathF.Max(0.01f, sensitivity));
        _input.MoveMouseBy(new Vector2(yawError * k, pitchError * k));
    }

    bool OnTarget(Transform view, Target target)
    {
        if (target.Zone is { } zone)
        {
            // A small mark: the sight is on it when the view's ray meets it.
            float reach = MathF.Atan2(target.Radius, Vector3.Distance(view.Position, target.At)) * Rotations.Rad2Deg;
            if (Off(view, target.At) < reach * 0.5f) return true;
            return PhysicsWorld.Of(_world).Raycast(view.Position, view.Forward, out RaycastHit onZone, 200f, ShotLayers.DefaultShotMask) && onZone.SceneObject == zone;
        }
        if (Off(view, target.At) < MinFireCone) return true;
        return PhysicsWorld.Of(_world).Raycast(view.Position, view.Forward, out RaycastHit hit, 200f, ShotLayers.DefaultShotMask)
            && hit.SceneObject.GetComponentInParent<EnemyControl>(includeInactive: true) == target.Enemy;
    }

    void Tap(Key key)
    {
        _input.Press(key);
        _keyHeld = key;
        _sinceKey = 0f;
    }

    void SetFire(bool on)
    {
        if (on == _firing) return;
        _firing = on;
        if (on) _input.Press(MouseButton.Left);
        else _input.Release(MouseButton.Left);
    }

    // ---------------------------------------------------------------- buttons: the lobby, the cards, the end screens

    /// <summary>True while a click is under way.</summary>
    public bool IsClicking => _click.IsBusy;

    /// <summary>Clicks <paramref name="button"/> with the mouse over the next ticks.</summary>
    public void Click(Button button) => _click.Start(button);

    bool Clicking()
    {
        if (!_click.IsBusy)
        {
            if (NextButton() is not { } next) return false;
            _click.Start(next);
            SetFire(false);
        }
        return _click.Step();
    }

    Button? NextButton()
    {
        if (_world.FindFirstOfType<ItemChoseUIControl>() is { IsActiveAndEnabled: true, CardsShown: > 0 } cards) return PickCard(cards);
        if (_menus.Guiding(out Button? guide)) return guide;
        if (CampaignButton() is { } campaign) return campaign;
        return _menus.NextButton();
    }

    /// <summary>
    /// While the current mission can be launched: at the home view first the weapon dialog's shopping, then the
    /// mission's card, and Play on its briefing.
    /// </summary>
    Button? CampaignButton()
    {
        if (IngameUI.instance is not null)
        {
            _shopping.NewVisit();
            return null;
        }
        if (!DataAPIController.HasInstance) return null;
        if (_world.FindFirstOfType<DialogManager>() is not { } dialogs || _world.FindFirstOfType<ViewManager>() is not { } views) return null;
        int current = DataAPIController.instance.GetCurrentMission();
        if (!BattleSceneRegistry.CanLaunchCampaign(_world, current)) return null;
        if (GunShopping.Shown(_world) is { } guns) return _shopping.Next(guns);
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogMissionInfo))
        {
            var briefing = (DialogMissionInfo)dialogs.GetDialog(DialogIndex.DialogMissionInfo);
            return briefing.d_param?.config?.id == current ? MenuAutopilot.Ready(briefing.btn_play) : null;
        }
        if (views.GetCurrentView() is not HomeView home || dialogs.lsDialog.Count > 0)
        {
            _homeSince = -1;
            return null;
        }
        double now = _world.Time.RealtimeSinceStartup;
        if (_homeSince < 0) _homeSince = now;
        if (now - _homeSince < HomeSeconds) return null;
        if (_shopping.Open(home) is { } weapons)
        {
            _homeSince = -1;
            return weapons;
        }
        foreach (HomeViewMissionItem card in home.items)
            if (card.cf?.id == current && MenuAutopilot.Ready(card.button) is { } open)
            {
                _homeSince = -1;
                return open;
            }
        return null;
    }

    Button? PickCard(ItemChoseUIControl cards)
    {
        var shown = new List<ItemChoseUI>();
        foreach (ItemChoseUI card in cards.items_Chose)
            if (card.button is { IsActiveAndEnabled: true }) shown.Add(card);
        var titles = shown.Select(RewardCardChoice.Read).ToList();
        int pick = RewardCardChoice.Pick(titles, HudReading.Of(_world).HealthShare ?? 1f, _guns.LimitedRounds());
        if (pick < 0) return null;
        string title = titles[pick].Title;
        if (title.StartsWith(RewardCardChoice.GunTitlePrefix, StringComparison.Ordinal))
            _guns.Expect(title[RewardCardChoice.GunTitlePrefix.Length..]);
        _guns.Restocked();
        return shown[pick].button;
    }
}
