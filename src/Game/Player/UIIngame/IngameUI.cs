/*
 * Shows the state of a battle on labels, bars and panels, and lets the player pause or leave it.
 * Awake sets the panels to their starting state and registers the component as the world's
 * IPlayerHud and IEnemyWarnings, which is how other battle code reaches it. StartUp then lifts the
 * loading cover, waits for the mission director, subscribes to its events and the weapon
 * controller's, and reads back what was raised earlier. OnDestroy undoes the subscriptions and
 * registrations. Pausing, the end screens and leaving all write the world's time scale.
 */
using System.Collections;
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Player;

/// <summary>
/// The battle's heads-up display: health, wave counter, gun and ammunition, enemy-fire warnings, the
/// loading cover that holds the controls until it has faded, the pause panel and the end screens. It is
/// passive: apart from its start-up it only answers calls, events and its own buttons.
/// </summary>
public sealed class IngameUI : Component, IPlayerHud, IEnemyWarnings
{
    /// <summary>From this many rounds up a reserve is endless.</summary>
    public const int InfiniteReserve = 10001;
    public const float LoadFadeDelay = 1f;
    public const float LoadFadeSeconds = 1f;
    public const float WinScreenDelay = 3f;
    public const float ShortWarningBlink = 0.5f;
    public const float LongWarningBlink = 0.7f;

    /// <summary>
    /// Held per thread, so a display woken on one thread is not seen from another. Read it through
    /// instance, which also rejects a destroyed display or one of another world.
    /// </summary>
    [ThreadStatic] static IngameUI? instance_;

    /// <summary>The display of the running battle, or null when its world has none.</summary>
    public static IngameUI? instance => instance_.IsAlive() && ReferenceEquals(instance_!.World, World.CurrentOrNull) ? instance_ : null;

    /// <summary>Loading cover over the whole display; faded out during start-up.</summary>
    public CanvasGroup? loadGroup;
    /// <summary>
    /// Paired by index with hpLB, as waveImage is with waveLB; the label array drives the loop, so
    /// a bar without a label at its index is not updated.
    /// </summary>
    public Image[] hpImage = [];
    public Text[] hpLB = [];
    public Text[] waveLB = [];
    public Image[] waveImage = [];
    public Image? imgWarning;
    public SceneObject? win_UI_Object;
    public SceneObject? fail_UI_Object;

    /// <summary>The in-play group; hidden under the pause panel and the end screens.</summary>
    public SceneObject? healthGroup;
    public bool isDisable_healthGroup;

    /// <summary>The pause panel.</summary>
    public SceneObject? settingObject;
    public Button? btnResume;

    public Text[] gunAmmo_lb = [];
    public Text[] gunName_lb = [];

    /// <summary>The gun whose ammunition the display follows.</summary>
    public WeaponBehavior? cur_wp;

    public Image[] winStars = [];
    public Text? winCoinLB;
    public Button? btnBackWin;
    public Text? failCoinLB;
    public Text? cur_stage_lb;
    public Button? btnBackFail;

    public string starSprite = "icon_star";
    public string emptyStarSprite = "icon_star_empty";

    /// <summary>
    /// Kept from StartUp so that OnDestroy unsubscribes from the same objects it subscribed to;
    /// both stay null if the display goes before start-up gets that far.
    /// </summary>
    MissionManager? _director;
    WeaponControl? _weapons;
    Tween? _warningBlink;
    int _coinsAtStart;

    protected override void Awake()
    {
        if (win_UI_Object is not null) win_UI_Object.SetActive(false);
        if (fail_UI_Object is not null) fail_UI_Object.SetActive(false);
        if (settingObject is not null) settingObject.SetActive(false);
        if (imgWarning is not null) imgWarning.SceneObject.SetActive(false);
        if (loadGroup is not null) loadGroup.Alpha = 1f;
        instance_ = this;
        World.SetService<IPlayerHud>(this);
        World.SetService<IEnemyWarnings>(this);
        if (isDisable_healthGroup) healthGroup?.SetActive(false);
        SetCursor(locked: IsPointerLockMode());
        btnResume?.OnClick.AddListener(() => OnSetting(false));
        btnBackWin?.OnClick.AddListener(OnBack);
        btnBackFail?.OnClick.AddListener(OnBack);
    }

    // Runs the first time the display is switched on, so it follows the director of its own battle.
    protected override IEnumerator? StartRoutine() => StartUp();

    IEnumerator StartUp()
    {
        yield return Wait.EndOfFrame;
        // The balance before any reward, subtracted in OnMissionEnd to get the coins this battle
        // brought in.
        _coinsAtStart = DataAPIController.HasInstance ? DataAPIController.instance.GetCoin() : 0;
        TPS_InputManager.isLockControl = true;
        // The controls come back only when the fade completes, 1 second of delay plus 1 of fading
        // after this point. Without a cover nothing would complete, so they are released at once.
        if (loadGroup is not null)
            loadGroup.FadeTo(0f, LoadFadeSeconds).SetDelay(LoadFadeDelay).OnComplete(() => TPS_InputManager.isLockControl = false);
        else
            TPS_InputManager.isLockControl = false;

        // A battle opened directly makes its director only once the tables are in; the director arms the
        // player's guns, so whatever happened before is read back.
        yield return Wait.Until(() => MissionManager.instance is not null);
        _director = MissionManager.instance!;
        _director.OnMissionEnd += OnMissionEnd;
        _director.OnWaveChange += OnWaveChange;
        // An index of 0 or more means a wave was set before the subscription above, and its event
        // was missed, so the current wave is asked for.
        if (_director.indexWaveConfig >= 0)
        {
            _director.GetCurrentMission(out int wave, out int total);
            OnWaveChange(wave, total);
        }

        // Looks under the tagged player first, inactive children included, and takes any weapon
        // controller in the world only when that finds none.
        _weapons = World.FindWithTag("Player")?.GetComponentInChildren<WeaponControl>(includeInactive: true) ?? World.FindFirstOfType<WeaponControl>();
        if (_weapons is not null)
        {
            _weapons.OnChangeGun += ChangeGun;
            if (_weapons.currentWeapon is { } gun) ChangeGun(gun);
        }
    }

    protected override void OnDestroy()
    {
        if (_director is not null)
        {
            _director.OnMissionEnd -= OnMissionEnd;
            _director.OnWaveChange -= OnWaveChange;
        }
        if (_weapons is not null) _weapons.OnChangeGun -= ChangeGun;
        if (cur_wp is not null) cur_wp.OnAmmoChange -= UpdatAmmo;
        // Removed only while this display is still the registered one, so a display that has since
        // taken its place stays registered.
        if (ReferenceEquals(World.GetService<IPlayerHud>(), this)) World.RemoveService<IPlayerHud>();
        if (ReferenceEquals(World.GetService<IEnemyWarnings>(), this)) World.RemoveService<IEnemyWarnings>();
    }

    // ---------------------------------------------------------------- status

    public void OnHealthChange(int hp, int maxhp)
    {
        for (int i = 0; i < hpLB.Length; i++)
        {
            hpLB[i].Value = Number(hp) + "/" + Number(maxhp);
            // The cast keeps the fraction: 125 of 500 fills 0.25, where integer division would
            // give 0. A maximum of zero empties the bar instead of dividing by it.
            if (i < hpImage.Length) hpImage[i].FillAmount = maxhp > 0 ? hp / (float)maxhp : 0f;
        }
    }

    /// <summary>
    /// The index counts from zero. The label shows it plus one, while the bar shows the waves
    /// already passed: index 2 of 5 reads "Wave 3/5" with the bar at 0.4.
    /// </summary>
    public void OnWaveChange(int index, int count)
    {
        for (int i = 0; i < waveLB.Length; i++)
        {
            waveLB[i].Value = "Wave " + Number(index + 1) + "/" + Number(count);
            if (i < waveImage.Length) waveImage[i].FillAmount = count > 0 ? index / (float)count : 0f;
        }
    }

    public void ChangeGun(WeaponBehavior wp)
    {
        // Leaves the previous gun before following the new one, so only one gun writes the
        // ammunition label. Passing the same gun again still leaves a single subscription.
        if (cur_wp is not null) cur_wp.OnAmmoChange -= UpdatAmmo;
        string name = wp.gundata?.cfWeapon.weaponName ?? "";
        foreach (Text label in gunName_lb) label.Value = name;
        UpdatAmmo(wp.currentBullet, wp.totalBullet);
        wp.OnAmmoChange += UpdatAmmo;
        cur_wp = wp;
    }

    public void UpdatAmmo(int cur, int total)
    {
        // A reserve of 10000 is still printed as a number; 10001 and above turn into the endless
        // sign.
        string reserve = total >= InfiniteReserve ? "∞" : Number(total);
        foreach (Text label in gunAmmo_lb) label.Value = Number(cur) + "/" + reserve;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- warnings

    public void WarningGrenade() => BlinkWarning(ShortWarningBlink);

    public void WarningRocket()
    {
        SoundManager.instance.PlayWarningSFX();
        BlinkWarning(LongWarningBlink);
    }

    public void WarningSniper() => BlinkWarning(LongWarningBlink);

    void BlinkWarning(float halfPeriod)
    {
        if (imgWarning is not { } image) return;
        // Ends a blink still running, so that two tweens do not drive the same alpha when warnings
        // come close together.
        _warningBlink?.Kill();
        image.SceneObject.SetActive(true);
        // White also restores full alpha, from which the tween starts. Four yoyo loops run 1, 0,
        // 1, 0, 1, so a half period of 0.5 lasts 2 seconds and one of 0.7 lasts 2.8 before the
        // image is hidden.
        image.Color = Engine.Rendering.Color.White;
        _warningBlink = Tweens.To(World, () => image.Alpha, a => image.Alpha = a, 0f, halfPeriod)
            .SetTarget(image)
            .SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => image.SceneObject.SetActive(false));
    }

    // ---------------------------------------------------------------- pause

    /// <summary>Opens (true) or closes the pause panel; the battle stands still while it is open.</summary>
    public void OnSetting(bool isShow)
    {
        SetCursor(locked: !isShow && IsPointerLockMode());
        settingObject?.SetActive(isShow);
        World.Time.TimeScale = isShow ? 0f : 1f;
        healthGroup?.SetActive(!isShow);
    }

    // ---------------------------------------------------------------- end of the mission

    public void OnMissionEnd(MissionResult resultData)
    {
        SetCursor(locked: false);
        TPS_InputManager.ReleaseAllControl();
        healthGroup?.SetActive(false);
        // Never below zero: from 500 coins to 620 shows "+120", and a balance that fell during the
        // battle shows "+0".
        int coins = DataAPIController.HasInstance ? Math.Max(0, DataAPIController.instance.GetCoin() - _coinsAtStart) : 0;
        if (resultData.isWin)
        {
            for (int i = 0; i < winStars.Length; i++) winStars[i].Sprite = i < resultData.star ? starSprite : emptyStarSprite;
            if (winCoinLB is not null) winCoinLB.Value = "+" + Number(coins);
        }
        else
        {
            if (failCoinLB is not null) failCoinLB.Value = "+" + Number(coins);
            if (cur_stage_lb is not null) cur_stage_lb.Value = "Wave " + Number(resultData.wave) + "/" + Number(resultData.maxWave);
        }
        StartRoutine(ShowEndScreen(resultData.isWin));
    }

    IEnumerator ShowEndScreen(bool isWin)
    {
        // A win leaves the battle running for 3 seconds before time stops and the panel opens; a
        // loss adds no such delay.
        yield return Wait.Seconds(isWin ? WinScreenDelay : 0f);
        World.Time.TimeScale = 0f;
        win_UI_Object?.SetActive(isWin);
        fail_UI_Object?.SetActive(!isWin);
    }

    /// <summary>Leaves the battle for the lobby.</summary>
    public void OnBack()
    {
        // Both the pause panel and the end screens leave time at zero, so it is set running again
        // before the lobby loads.
        World.Time.TimeScale = 1f;
        LoadSceneManager.instance.LoadScene(LocalContentService.LobbyScene, null);
        LobbyControl.instance.OnDisconnectedServer();
    }

    // ---------------------------------------------------------------- cursor

    static bool IsPointerLockMode() => PlayerLinks.InputMode is Input_Mode.PC or Input_Mode.GAME_PAD;

    /// <summary>
    /// Locking and hiding go together: a locked pointer is hidden, and a free one is visible so the
    /// panels' buttons can be clicked.
    /// </summary>
    void SetCursor(bool locked)
    {
        InputSystem input = InputSystem.Of(World);
        input.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
        input.CursorVisible = !locked;
    }
}
