using System.Collections;
using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>
/// The battle's heads-up display: health, wave counter, gun and ammunition, the reload ring, the touch and
/// the mouse-and-pad control sets, enemy-fire warnings, the loading cover that holds the controls until it
/// has faded, the pause panel, the between-wave item cards and the end screens. It is passive: apart from
/// its start-up it only answers calls, events and its own buttons (bound by <see cref="IngameUIButton"/>).
/// </summary>
public sealed partial class IngameUI : Component, IPlayerHud, IEnemyWarnings, IItemChoice
{
    /// <summary>From this many rounds up a reserve is endless.</summary>
    public const int InfiniteReserve = 10001;
    public const float LoadFadeDelay = 1f;
    public const float LoadFadeSeconds = 1f;
    public const float RewardRowsSeconds = 4f;
    public const float WinScreenDelay = 3f;
    public const float ShortWarningBlink = 0.5f;
    public const float LongWarningBlink = 0.7f;
    public const float HeldButtonScale = 0.8f;
    public const string SkinSpritePrefix = "UI_skin_";

    /// <summary>The display of the current world's battle (its registered heads-up display), or null.</summary>
    public static IngameUI? instance => World.CurrentOrNull?.GetService<IPlayerHud>() as IngameUI;

    /// <summary>Loading cover over the whole display; faded out during start-up.</summary>
    public CanvasGroup? loadGroup;

    // Parallel lists hold one entry per control set and are walked by the first list's count.
    public List<Image> hpImage = new();
    public List<Text> hpLB = new();
    public List<Text> waveLB = new();
    public List<Image> waveImage = new();
    public Image? imgWarning;
    public SceneObject? win_UI_Object;
    public SceneObject? fail_UI_Object;

    /// <summary>The in-play group; hidden under the item cards, the pause panel and the end screens.</summary>
    public SceneObject? healthGroup;

    /// <summary>Reward rows, hidden a few seconds after start-up.</summary>
    public List<RewardItemUI> itemReward = new();
    public ItemChoseUIControl? itemChoseUIControl;
    public TrapUIControl? trapUIControl;

    /// <summary>The pause panel, with the camera-height control.</summary>
    public SceneObject? settingObject;

    /// <summary>The question before the pause panel's way to the lobby abandons the mission.</summary>
    public SceneObject? abandonConfirm;
    public Text? height_lb;
    public Slider? heightSL;

    /// <summary>When set, <see cref="healthGroup"/> starts hidden.</summary>
    public bool isDisable_healthGroup = true;

    public Slider? max_Stage_sl;
    public Text? max_stage_lb;
    public Slider? cur_Stage_sl;
    public Text? cur_stage_lb;
    public QuestItemUI? questItemUI_1;
    public QuestItemUI? questItemUI_2;
    public QuestItemUI? questItemUI_3;

    /// <summary>Where the display sat when it was made.</summary>
    public Transform? parent;
    public Vector3 localPos;

    public List<SceneObject> btnMoveRights = new();
    public List<SceneObject> btnMoveLefts = new();

    /// <summary>The key hints for changing cover; a zombie battle has one cover, so they are hidden there.</summary>
    public List<SceneObject> coverKeyHints = new();

    /// <summary>Shrunk while held.</summary>
    public Transform? btnFire;
    public Transform? btnGrenade;

    public CanvasGroup? ingameControl_CG;
    public CanvasGroup? move_CG;
    public CanvasGroup? button_action_CG;

    public SceneObject? reload_object;
    public Image? reload_preogress;

    public List<Image> iconGun = new();
    public List<Text> gunAmmo_lb = new();

    /// <summary>The gun whose ammunition the display follows.</summary>
    public WeaponBehavior? cur_wp;

    public SceneObject? control_pc;
    public SceneObject? control_mobile;

    /// <summary>A figure of the player on the display; hidden under an end screen.</summary>
    public SceneObject? playerModel;

    public List<Image> icon_skin = new();
    public List<Text> hp_plus_lb = new();
    public List<Text> armo_phus_lb = new();

    /// <summary>The current gun's name, one per control set.</summary>
    public List<Text> gunName_lb = new();

    /// <summary>The grenade stock, one per control set; shows the stock a battle starts with.</summary>
    public List<Text> grenadeNumber_lb = new();

    /// <summary>The grenade button, counters and key hints: hidden while the player has no grenades to throw.</summary>
    public List<SceneObject> grenadeControls = new();

    /// <summary>The waiting-gun icons of each control set, lent to the weapon controller, which fills them.</summary>
    public List<Image> waitingGunIcons_pc = new();
    public List<Image> waitingGunIcons_mobile = new();

    /// <summary>Key hints of the control set for the mouse and keyboard, and for the gamepad.</summary>
    public SceneObject? keyHints_pc;
    public SceneObject? keyHints_pad;

    /// <summary>The pause panel's help button; shown only where a dialog manager can open the help.</summary>
    public SceneObject? btnHelp;

    public HudLayoutEditor? layoutEditor;

    public List<Image> winStars = new();
    public Text? winCoinLB;
    public Text? failCoinLB;
    public string starSprite = "icon_star";
    public string emptyStarSprite = "icon_star_empty";

    MissionManager? _director;
    WeaponControl? _weapons;
    TPS_InputManager? _hub;
    TPS_PlayerControl? _player;
    Tween? _warningBlink;
    Tween? _reloadFill;
    int _coinsAtStart;
    int _shownHealth = int.MaxValue;

    protected override void Awake()
    {
        win_UI_Object?.SetActive(false);
        fail_UI_Object?.SetActive(false);
        settingObject?.SetActive(false);
        imgWarning?.SceneObject.SetActive(false);
        reload_object?.SetActive(false);
        if (loadGroup is not null) loadGroup.Alpha = 1f;
        SoundManager.Prepare();
        parent = Transform.Parent;
        localPos = Transform.LocalPosition;
        World.SetService<IPlayerHud>(this);
        World.SetService<IEnemyWarnings>(this);
        if (GetComponent<PoisonHitOverlay>() is null) SceneObject.AddComponent<PoisonHitOverlay>();
        if (isDisable_healthGroup) healthGroup?.SetActive(false);
        ApplyInputMode();
        if (IsZombieGame)
        {
            ShowMoveButtons(left: false, right: false);
            foreach (SceneObject hint in coverKeyHints) hint.SetActive(false);
        }
        LendWaitingGunIcons();
        SaveNotice.AddTo(Transform);
    }

    // Runs the first time the display is switched on, so it follows the director of its own battle.
    protected override IEnumerator? StartRoutine() => StartUp();

    IEnumerator StartUp()
    {
        yield return Wait.EndOfFrame;
        // The settings have read the stored control mode by now.
        ApplyInputMode();
        ShowSkin();
        ShowGrenadeStock();
        InitHeight();
        _coinsAtStart = DataAPIController.HasInstance ? DataAPIController.instance.GetCoin() : 0;

        TPS_InputManager.isLockControl = true;
        SetVirtualMouse(false);
        // On real time: a pause opened in the opening seconds must not hold the cover half-faded over its panel.
        if (loadGroup is not null)
            loadGroup.FadeTo(0f, LoadFadeSeconds, unscaled: true).SetDelay(LoadFadeDelay).OnComplete(() => TPS_InputManager.isLockControl = false);
        else
            TPS_InputManager.isLockControl = false;

        trapUIControl?.SceneObject.SetActive(false);
        FollowPlayer();
        _hub = TPS_InputManager.instance;
        if (_hub is not null) _hub.OnReloadEvent += OnReloadEvent;
        StartRoutine(HideRewardRows());

        // A battle opened directly makes its director only once the tables are in; the director arms the
        // player's guns, so whatever happened before is read back.
        yield return Wait.Until(() => MissionManager.instance is not null);
        _director = MissionManager.instance!;
        // A battle opened directly loads the profile along with its director.
        ShowSkin();
        ShowGrenadeStock();
        if (DataAPIController.HasInstance && _coinsAtStart == 0) _coinsAtStart = DataAPIController.instance.GetCoin();
        _director.delegateShowItems = this;
        _director.OnMissionEnd += OnMissionEnd;
        _director.OnWaveChange += OnWaveChange;
        if (_director.indexWaveConfig >= 0)
        {
            _director.GetCurrentMission(out int wave, out int total);
            OnWaveChange(wave, total);
        }

        _weapons = FindWeapons();
        if (_weapons is not null)
        {
            _weapons.OnChangeGun += ChangeGun;
            if (_weapons.currentWeapon is { } gun) ChangeGun(gun);
        }
    }

    IEnumerator HideRewardRows()
    {
        yield return Wait.Seconds(RewardRowsSeconds);
        foreach (RewardItemUI row in itemReward)
            if (row.IsAlive()) row.SceneObject.SetActive(false);
        SetVirtualMouse(false);
    }

    protected override void OnDestroy()
    {
        if (_director is not null)
        {
            _director.OnMissionEnd -= OnMissionEnd;
            _director.OnWaveChange -= OnWaveChange;
            if (ReferenceEquals(_director.delegateShowItems, this)) _director.delegateShowItems = ItemChoice.None;
        }
        if (_weapons is not null) _weapons.OnChangeGun -= ChangeGun;
        if (_hub is not null) _hub.OnReloadEvent -= OnReloadEvent;
        if (_grenades is not null) _grenades.OnGrenadeCountChange -= ShowGrenadeCount;
        if (_player is not null)
        {
            _player.OnStateChangeEvent -= OnStateChange;
            _player.OnMoveEvent -= OnPlayerMoveEvent;
        }
        if (cur_wp is not null) cur_wp.OnAmmoChange -= UpdatAmmo;
        if (ReferenceEquals(World.GetService<IPlayerHud>(), this)) World.RemoveService<IPlayerHud>();
        if (ReferenceEquals(World.GetService<IEnemyWarnings>(), this)) World.RemoveService<IEnemyWarnings>();
    }

    WeaponControl? FindWeapons() =>
        World.FindWithTag("Player")?.GetComponentInChildren<WeaponControl>(includeInactive: true) ?? World.FindFirstOfType<WeaponControl>(includeInactive: true);

    // The player's state and cover events; the placement may have been announced before the display started.
    void FollowPlayer()
    {
        _player = World.FindFirstOfType<TPS_PlayerControl>(includeInactive: true);
        if (_player is null) return;
        _player.OnStateChangeEvent += OnStateChange;
        _player.OnMoveEvent += OnPlayerMoveEvent;
        OnStateChange(_player.cur_state);
        OnPlayerMoveEvent(_player.cur_state != PlayerState.RunState);
    }

    // The weapon controller fills the waiting-gun icons of the current control mode; they are this display's.
    void LendWaitingGunIcons()
    {
        if (FindWeapons() is not { } weapons) return;
        if (weapons.iconGuns_PC.Count == 0) weapons.iconGuns_PC.AddRange(waitingGunIcons_pc);
        if (weapons.iconGuns_Mobile.Count == 0) weapons.iconGuns_Mobile.AddRange(waitingGunIcons_mobile);
    }

    // ---------------------------------------------------------------- input mode

    static Input_Mode InputMode => PlayerLinks.InputMode;

    static bool IsPointerLockMode() => InputMode is Input_Mode.PC or Input_Mode.GAME_PAD;

    bool IsZombieGame => PlayerLinks.IsZombieGame(World);

    /// <summary>Shows the control set of the input mode and locks the cursor for the mouse and the pad.</summary>
    void ApplyInputMode()
    {
        Input_Mode mode = InputMode;
        bool touch = mode == Input_Mode.MOBILE;
        SetCursor(locked: !touch && !(settingObject?.ActiveSelf ?? false) && !IsEndScreenUp);
        control_pc?.SetActive(!touch);
        control_mobile?.SetActive(touch);
        keyHints_pc?.SetActive(mode == Input_Mode.PC);
        keyHints_pad?.SetActive(mode == Input_Mode.GAME_PAD);
        layoutEditor?.openButton?.SetActive(touch);
    }

    bool IsEndScreenUp => (win_UI_Object?.ActiveSelf ?? false) || (fail_UI_Object?.ActiveSelf ?? false);

    void SetCursor(bool locked)
    {
        InputSystem input = InputSystem.Of(World);
        input.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
        input.CursorVisible = !locked;
    }

    /// <summary>Asks for the gamepad's cursor (cards, picker, pause, end screens) or lets it go.</summary>
    void SetVirtualMouse(bool on) => VirtualCursorControl.instance.SetActiveVM(on);

    // ---------------------------------------------------------------- status

    public void OnHealthChange(int hp, int maxhp)
    {
        // A hit shakes the pad.
        if (hp < _shownHealth) VirtualCursorControl.instance.SetRumble();
        _shownHealth = hp;
        for (int i = 0; i < hpLB.Count; i++)
        {
            hpLB[i].Value = Number(hp) + "/" + Number(maxhp);
            if (i < hpImage.Count) hpImage[i].FillAmount = Share(hp, maxhp);
        }
    }

    public void OnWaveChange(int index, int count)
    {
        for (int i = 0; i < waveLB.Count; i++)
        {
            waveLB[i].Value = Number(index + 1) + "/" + Number(count);
            if (i < waveImage.Count) waveImage[i].FillAmount = Share(index, count);
        }
    }

    public void ChangeGun(WeaponBehavior wp)
    {
        if (cur_wp is not null) cur_wp.OnAmmoChange -= UpdatAmmo;
        string reserve = ReserveText(wp.totalBullet);
        string sprite = SpriteLibraryControl.instance.GetSpriteByName(wp.gundata?.cfWeapon.prefabName);
        for (int i = 0; i < iconGun.Count; i++)
        {
            iconGun[i].Sprite = sprite;
            if (i < gunAmmo_lb.Count) gunAmmo_lb[i].Value = Number(wp.currentBullet) + "/" + reserve;
        }
        string name = wp.gundata?.cfWeapon.weaponName ?? "";
        foreach (Text label in gunName_lb) label.Value = name;
        wp.OnAmmoChange += UpdatAmmo;
        cur_wp = wp;
        OnOffReload();
    }

    public void UpdatAmmo(int cur, int total)
    {
        string text = Number(cur) + "/" + ReserveText(total);
        foreach (Text label in gunAmmo_lb) label.Value = text;
    }

    static string ReserveText(int total) => total >= InfiniteReserve ? "∞" : Number(total);

    /// <summary>A bar's fill: a share in floats, 0 for a count of 0 or less.</summary>
    static float Share(int part, int whole) => whole > 0 ? Math.Clamp(part / (float)whole, 0f, 1f) : 0f;

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    void ShowSkin()
    {
        if (icon_skin.Count == 0 || !DataAPIController.HasInstance) return;
        int id = DataAPIController.instance.GetCurSkin();
        ConfigSkinRecord? skin = ConfigManager.configSkin?.GetRecord(id);
        string sprite = SpriteLibraryControl.instance.GetSpriteByName(SkinSpritePrefix + Number(id));
        for (int i = 0; i < icon_skin.Count; i++)
        {
            icon_skin[i].Sprite = sprite;
            if (i < hp_plus_lb.Count) ShowBonus(hp_plus_lb[i], skin?.plus_hp ?? 0);
            if (i < armo_phus_lb.Count) ShowBonus(armo_phus_lb[i], skin?.plus_armor ?? 0);
        }
    }

    static void ShowBonus(Text label, int bonus)
    {
        label.SceneObject.SetActive(bonus > 0);
        if (bonus > 0) label.Value = "+" + Number(bonus);
    }

    void ShowGrenadeStock()
    {
        IGrenadeStock? stock = PlayerLinks.Get<IGrenadeStock>(World);
        foreach (SceneObject control in grenadeControls) control.SetActive(stock is not null);
        if (stock is null) return;
        if (!ReferenceEquals(_grenades, stock))
        {
            if (_grenades is not null) _grenades.OnGrenadeCountChange -= ShowGrenadeCount;
            _grenades = stock;
            stock.OnGrenadeCountChange += ShowGrenadeCount;
        }
        ShowGrenadeCount(stock.GrenadeCount);
    }

    IGrenadeStock? _grenades;

    void ShowGrenadeCount(int count)
    {
        string text = Number(count);
        foreach (Text label in grenadeNumber_lb) label.Value = text;
    }

    // ---------------------------------------------------------------- warnings

    public void WarningGrenade() => BlinkWarning(ShortWarningBlink);

    public void WarningRocket()
    {
        SoundManager.instance.PlayWarningSFX();
        BlinkWarning(LongWarningBlink);
    }

    /// <summary>Shows or hides the warning at once; a blink in progress would otherwise override it later.</summary>
    public void WarningRocket(bool isActive)
    {
        _warningBlink?.Kill();
        _warningBlink = null;
        if (imgWarning is not { } image) return;
        image.Color = Engine.Rendering.Color.White;
        image.SceneObject.SetActive(isActive);
    }

    public void WarningSniper() => BlinkWarning(LongWarningBlink);

    void BlinkWarning(float halfPeriod)
    {
        if (imgWarning is not { } image) return;
        _warningBlink?.Kill();
        image.SceneObject.SetActive(true);
        image.Color = Engine.Rendering.Color.White;
        _warningBlink = Tweens.To(World, () => image.Alpha, a => image.Alpha = a, 0f, halfPeriod)
            .SetTarget(image)
            .SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => image.SceneObject.SetActive(false));
    }

    // ---------------------------------------------------------------- reload ring

    /// <summary>Fills the reload ring over the reload time, then hides it. A new reload starts the fill afresh.</summary>
    public void OnReloadEvent(float reloadTime)
    {
        // An earlier fill still running would hide the ring midway through this reload.
        _reloadFill?.Kill();
        _reloadFill = null;
        if (reload_object is not { } ring || reload_preogress is not { } fill) return;
        if (reloadTime <= 0f)
        {
            ring.SetActive(false);
            return;
        }
        ring.SetActive(true);
        fill.FillAmount = 0f;
        _reloadFill = Tweens.To(World, () => fill.FillAmount, v => fill.FillAmount = v, 1f, reloadTime)
            .SetTarget(fill)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                _reloadFill = null;
                ring.SetActive(false);
            });
    }

    public void OnOffReload()
    {
        _reloadFill?.Kill();
        _reloadFill = null;
        reload_object?.SetActive(false);
    }

    // ---------------------------------------------------------------- player state

    public void OnStateChange(PlayerState state)
    {
        switch (state)
        {
            case PlayerState.NormalState:
                SetAlpha(move_CG, 1f);
                SetAlpha(button_action_CG, 1f);
                break;
            case PlayerState.RunState:
                SetAlpha(move_CG, 0.5f);
                SetAlpha(button_action_CG, 0.7f);
                break;
            case PlayerState.ReloadState or PlayerState.ChangeGunState:
                SetAlpha(button_action_CG, 0.7f);
                break;
        }
    }

    static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null) group.Alpha = alpha;
    }

    /// <summary>At a cover (true) only the button toward the other cover shows; none while running or in a zombie game.</summary>
    public void OnPlayerMoveEvent(bool isEnd)
    {
        if (IsZombieGame || !isEnd)
        {
            ShowMoveButtons(left: false, right: false);
            return;
        }
        bool atRight = TPS_PlayerControl.is_Right_Side;
        ShowMoveButtons(left: atRight, right: !atRight);
    }

    /// <summary>The change-cover buttons as the player's place calls for.</summary>
    internal void RefreshMoveButtons() => OnPlayerMoveEvent(_player is null || _player.cur_state != PlayerState.RunState);

    internal void ShowMoveButtons(bool left, bool right)
    {
        foreach (SceneObject button in btnMoveLefts) button.SetActive(left);
        foreach (SceneObject button in btnMoveRights) button.SetActive(right);
    }
}
