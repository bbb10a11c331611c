using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Hud;

/// <summary>A director whose waves a test turns by hand.</summary>
public sealed class HandDirector : MissionManager
{
    public void Wave(int index, int count) => RaiseWaveChange(index, count);
}

/// <summary>A mission world with a keyboard, the input hub and the authored heads-up display.</summary>
internal sealed class HudKit : IDisposable
{
    public const string TemplatePath = "Templates/UI/IngameUI";

    public HudKit(Input_Mode mode = Input_Mode.PC)
    {
        Mission = new MissionKit();
        Resources.Of(World).Strict = true;
        Input = new InputInjector { ScreenSize = new Vector2(1280, 720) };
        InputSystem.Of(World).Device = Input;
        GameManager.instance.SetInputMode(mode);
        Hub = World.CreateObject("[InputManager]").AddComponent<TPS_InputManager>();
    }

    public MissionKit Mission { get; }
    public World World => Mission.World;
    public InputInjector Input { get; }
    public TPS_InputManager Hub { get; }

    public IngameUI Hud(bool active = true)
    {
        SceneObject root = Resources.Of(World).Instantiate(TemplatePath) ?? throw new InvalidOperationException("The display template did not load.");
        // Switched off before its first frame: it must not start yet.
        if (!active) root.SetActive(false);
        return root.GetComponent<IngameUI>()!;
    }

    public HandDirector Director() => World.CreateObject("Director").AddComponent<HandDirector>();

    public void Step(int frames = 1) => Mission.Host.StepFrames(frames);

    public void Dispose()
    {
        TPS_InputManager.isLockControl = false;
        GameManager.instance.SetInputMode(Input_Mode.PC);
        Mission.Dispose();
    }
}

[Collection(ConfigTablesCollection.Name)]
public class IngameUITests
{
    static string WaveText(IngameUI hud) => hud.waveLB[0].Value;

    [Fact]
    public void Start_up_waits_for_the_first_switch_on_and_each_battle_follows_its_own_director()
    {
        using var kit = new HudKit();

        // First battle: the display is made switched off, before its director.
        IngameUI first = kit.Hud(active: false);
        HandDirector firstDirector = kit.Director();
        kit.Step(3);
        firstDirector.Wave(1, 5);
        Assert.Equal("Wave 0/0", WaveText(first));

        first.SceneObject.SetActive(true);
        kit.Step(3);
        firstDirector.Wave(2, 5);
        Assert.Equal("Wave 3/5", WaveText(first));
        Assert.Same(first, IngameUI.instance);

        // Second battle: both go, a new pair comes.
        kit.World.DestroyImmediate(first.SceneObject);
        kit.World.DestroyImmediate(firstDirector.SceneObject);
        HandDirector secondDirector = kit.Director();
        IngameUI second = kit.Hud();
        kit.Step(3);
        secondDirector.Wave(0, 4);

        Assert.Equal("Wave 1/4", WaveText(second));
        Assert.Same(second, IngameUI.instance);
        Assert.Same(second, kit.World.GetService<IPlayerHud>());
        Assert.Same(second, EnemyWarnings.Of(kit.World));
    }

    [Fact]
    public void Input_stays_locked_behind_the_loading_cover_until_its_fade_ends()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        TPS_InputManager.isLockControl = false;

        kit.Mission.Host.StepSeconds(0.9f);
        Assert.True(TPS_InputManager.isLockControl);
        Assert.Equal(1f, hud.loadGroup!.Alpha);

        kit.Mission.Host.StepSeconds(0.6f);
        Assert.True(TPS_InputManager.isLockControl);
        Assert.InRange(hud.loadGroup.Alpha, 0.05f, 0.95f);

        kit.Mission.Host.StepSeconds(0.6f);
        Assert.False(TPS_InputManager.isLockControl);
        Assert.Equal(0f, hud.loadGroup.Alpha);
    }

    [Fact]
    public void Escape_pauses_under_the_pause_panel_and_resume_gives_the_battle_back()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        kit.Mission.Host.StepSeconds(2.2f);
        InputSystem input = InputSystem.Of(kit.World);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);

        kit.Input.Press(Key.Escape);
        kit.Step();
        kit.Input.Release(Key.Escape);
        kit.Step();
        Assert.Equal(0f, kit.World.Time.TimeScale);
        Assert.True(hud.settingObject!.ActiveSelf);
        Assert.False(hud.healthGroup!.ActiveSelf);
        Assert.Equal(CursorLockMode.None, input.CursorLock);

        // The battle stands still while the panel is up.
        double before = kit.World.Time.Time;
        kit.Step(30);
        Assert.Equal(before, kit.World.Time.Time);

        hud.btnResume!.Invoke();
        kit.Step();
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.False(hud.settingObject.ActiveSelf);
        Assert.True(hud.healthGroup.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
    }

    [Theory]
    [InlineData(Input_Mode.PC, CursorLockMode.Locked)]
    [InlineData(Input_Mode.GAME_PAD, CursorLockMode.Locked)]
    [InlineData(Input_Mode.MOBILE, CursorLockMode.None)]
    public void Resuming_locks_the_cursor_again_only_for_mouse_and_pad(Input_Mode mode, CursorLockMode expected)
    {
        using var kit = new HudKit(mode);
        IngameUI hud = kit.Hud();
        kit.Step();
        hud.OnSetting(true);
        Assert.Equal(CursorLockMode.None, InputSystem.Of(kit.World).CursorLock);
        hud.btnResume!.Invoke();
        Assert.Equal(expected, InputSystem.Of(kit.World).CursorLock);
    }

    [Theory]
    [InlineData(0, 5, "Wave 1/5", 0f)]
    [InlineData(4, 5, "Wave 5/5", 0.8f)]
    public void The_wave_counter_follows_the_director(int index, int count, string shown, float fill)
    {
        using var kit = new HudKit();
        HandDirector director = kit.Director();
        IngameUI hud = kit.Hud();
        kit.Step(3);
        director.Wave(index, count);
        Assert.Equal(shown, WaveText(hud));
        Assert.Equal(fill, hud.waveImage[0].FillAmount, 3);
    }

    [Fact]
    public void The_health_bar_and_number_follow_the_player()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        kit.Step();
        PlayerControl_KMW player = kit.Mission.BarePlayer(500, 500);
        Assert.Equal("500/500", hud.hpLB[0].Value);

        player.OnTakeDamage(120, null, isMelee: false);
        Assert.Equal("380/500", hud.hpLB[0].Value);
        Assert.Equal(0.76f, hud.hpImage[0].FillAmount, 3);

        player.OnTakeDamage(900, null, isMelee: false);
        Assert.Equal("0/500", hud.hpLB[0].Value);
        Assert.Equal(0f, hud.hpImage[0].FillAmount);
    }

    [Theory]
    [InlineData(10000, "30/10000")]
    [InlineData(10001, "30/∞")]
    public void The_ammunition_shows_clip_and_reserve_with_the_gun_name(int reserve, string shown)
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step();
        WeaponBehavior gun = kit.World.CreateObject("Gun").AddComponent<WeaponBehavior>();
        gun.gundata = new GunData(new ConfigWeaponRecord { weaponName = "Ranger AR" });
        gun.currentBullet = 30;
        gun.totalBullet = reserve;

        hud.ChangeGun(gun);

        Assert.Equal(shown, hud.gunAmmo_lb[0].Value);
        Assert.Equal("Ranger AR", hud.gunName_lb[0].Value);
    }

    [Theory]
    [InlineData(nameof(IEnemyWarnings.WarningGrenade), 2.0f)]
    [InlineData(nameof(IEnemyWarnings.WarningSniper), 2.8f)]
    public void A_warning_shows_its_banner_which_fades_and_hides(string warning, float lasts)
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step();
        Assert.False(hud.imgWarning!.SceneObject.ActiveSelf);

        typeof(IEnemyWarnings).GetMethod(warning)!.Invoke(EnemyWarnings.Of(kit.World), null);
        kit.Mission.Host.StepSeconds(0.25f);
        Assert.True(hud.imgWarning.SceneObject.ActiveInHierarchy);
        Assert.InRange(hud.imgWarning.Alpha, 0.05f, 0.95f);

        kit.Mission.Host.StepSeconds(lasts - 0.25f + 0.1f);
        Assert.False(hud.imgWarning.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mission_end_shows_its_screen_with_stars_and_coins_and_leaves_for_the_lobby(bool win)
    {
        using var kit = new HudKit();
        MissionZombieManager director = kit.Mission.BareDirector(21);
        QuestManager.instance.InitQuest(21);
        kit.Mission.BarePlayer(500, 500);
        IngameUI hud = kit.Hud();
        kit.Step(3);
        int coins = DataAPIController.instance.GetCoin();

        director.OnEndMission(win);
        kit.Step();
        SceneObject screen = win ? hud.win_UI_Object! : hud.fail_UI_Object!;
        Assert.False(hud.healthGroup!.ActiveSelf);
        if (win)
        {
            Assert.False(screen.ActiveSelf);
            kit.Mission.Host.StepSeconds(3.1f);
        }
        Assert.True(screen.ActiveSelf);
        Assert.False((win ? hud.fail_UI_Object! : hud.win_UI_Object!).ActiveSelf);
        Assert.Equal(0f, kit.World.Time.TimeScale);

        string earned = "+" + (DataAPIController.instance.GetCoin() - coins);
        if (win)
        {
            Assert.Equal(["icon_star", "icon_star", "icon_star"], hud.winStars.Select(s => s.Sprite));
            Assert.Equal(earned, hud.winCoinLB!.Value);
            Assert.NotEqual("+0", earned);
        }
        else
        {
            Assert.Equal("+0", hud.failCoinLB!.Value);
            Assert.Equal("Wave 0/5", hud.cur_stage_lb!.Value);
        }

        (win ? hud.btnBackWin! : hud.btnBackFail!).Invoke();
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.True(kit.Mission.Host.StepUntil(() => kit.World.ActiveScene.Name == "Buffer", 10f));
    }
}
