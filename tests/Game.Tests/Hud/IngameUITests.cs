/*
 * Exercises the battle display loaded from its authored template: start-up, pause and item cards,
 * touch controls, status readouts, cover buttons and end screens. HudKit builds a mission world
 * with injected input; a test then creates the display, usually with a director, steps frames or
 * seconds, and reads the widgets back. Part of the state lives in statics such as
 * TPS_InputManager.isLockControl and GameManager.instance, so the kit must be disposed to put the
 * lock and the input mode back. The cover-button tests use PlayerRig instead, because they need a
 * player who really runs from cover to cover.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Sandbag.Game.Tests.Player;

namespace Sandbag.Game.Tests.Hud;

/// <summary>A director whose waves a test turns by hand.</summary>
public sealed class HandDirector : MissionManager
{
    /// <summary>
    /// Raises the inherited wave change directly, with no spawning or timing behind it. The index
    /// counts from zero: Wave(0, 4) is shown as "1/4".
    /// </summary>
    public void Wave(int index, int count) => RaiseWaveChange(index, count);
}

/// <summary>A mission world with a keyboard, the input hub and the authored heads-up display.</summary>
internal sealed class HudKit : IDisposable
{
    public const string TemplatePath = "Templates/UI/IngameUI";

    /// <summary>
    /// Mode and game type are set before the hub is created and before a test can make a display,
    /// so both start up under the values the test asked for.
    /// </summary>
    public HudKit(Input_Mode mode = Input_Mode.PC, bool zombie = false)
    {
        // World reads through Mission, so this has to come before anything else that touches the
        // world.
        Mission = new MissionKit();
        Resources.Of(World).Strict = true;
        // The fixed screen size matters to the layout test, whose pixel drags are converted to
        // canvas units at a factor of 1.5.
        Input = new InputInjector { ScreenSize = new Vector2(1280, 720) };
        InputSystem.Of(World).Device = Input;
        GameManager.instance.SetInputMode(mode);
        LobbyControl.instance.game_type = zombie ? GameType.IngameOffline_Zombie : GameType.IngameOffline;
        Hub = World.CreateObject("[InputManager]").AddComponent<TPS_InputManager>();
    }

    public MissionKit Mission { get; }
    public World World => Mission.World;
    public InputInjector Input { get; }
    public TPS_InputManager Hub { get; }

    public IngameUI Hud(bool active = true) => Make(World, active);

    /// <summary>
    /// Static and given a world, so that tests built on PlayerRig, which have no kit, can load the
    /// same template.
    /// </summary>
    public static IngameUI Make(World world, bool active = true)
    {
        // Stops at once with a clear message; a null root would otherwise surface later as a
        // puzzling failure in the test itself.
        SceneObject root = Resources.Of(world).Instantiate(TemplatePath) ?? throw new InvalidOperationException("The display template did not load.");
        // Switched off before its first frame: it must not start yet.
        if (!active) root.SetActive(false);
        return root.GetComponent<IngameUI>()!;
    }

    public HandDirector Director() => World.CreateObject("Director").AddComponent<HandDirector>();

    public void Step(int frames = 1) => Mission.Host.StepFrames(frames);

    public void Seconds(float seconds) => Mission.Host.StepSeconds(seconds);

    /// <summary>The display started and its loading cover gone: the controls are the player's.</summary>
    public IngameUI Ready(IngameUI hud)
    {
        // Runs past the delay and the fade in one go. A test that presses controls goes through
        // here first, because input is locked until the cover is gone.
        Seconds(LoadFadeEnd);
        Assert.False(TPS_InputManager.isLockControl);
        return hud;
    }

    /// <summary>
    /// The extra 0.1 s carries the stepping past the end of the fade, so rounding to whole frames
    /// cannot leave it just short.
    /// </summary>
    public const float LoadFadeEnd = IngameUI.LoadFadeDelay + IngameUI.LoadFadeSeconds + 0.1f;

    /// <summary>Clicks the shown widget bound to <paramref name="command"/> as a player would.</summary>
    public static void Click(IngameUI hud, HudCommand command)
    {
        // The click calls the button's Invoke and bypasses the pointer, so it works without
        // stepping a frame and does not test hit areas. Tests of touch and dragging send real
        // input instead.
        IngameUIButton binding = Binding(hud, command);
        Assert.True(binding.SceneObject.ActiveInHierarchy, $"{command} is not shown");
        binding.GetComponent<Button>()!.Invoke();
    }

    /// <summary>
    /// Inactive buttons are searched but then filtered out, so a command may be bound in several
    /// control sets as long as one of them is shown. Single throws when none or more than one is.
    /// </summary>
    public static IngameUIButton Binding(IngameUI hud, HudCommand command) =>
        hud.GetComponentsInChildren<IngameUIButton>(includeInactive: true).Single(b => b.command == command && b.SceneObject.ActiveInHierarchy);

    public static Vector2 ScreenCentre(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose()
    {
        // The lock and the input mode are static or held by a shared instance and outlive this
        // world. Left as they are, a locked or mobile state would leak into the next test.
        TPS_InputManager.isLockControl = false;
        GameManager.instance.SetInputMode(Input_Mode.PC);
        Mission.Dispose();
    }
}

public class IngameUITests
{
    /// <summary>
    /// Reads the first label only; the wave counter test checks the whole list.
    /// </summary>
    static string WaveText(IngameUI hud) => hud.waveLB[0].Value;

    /// <summary>
    /// Builds a new record on every access, so a test that compares the offer with what was heard
    /// keeps one in a local. It sets weapon_id and no item_id, unlike the medkit and trap offers.
    /// </summary>
    static ConfigItemRandomRecord GunOffer => new() { id = 900, weapon_id = 7, num = 60 };

    // ---------------------------------------------------------------- start-up

    [Fact]
    public void Start_up_waits_for_the_first_switch_on_and_each_battle_follows_its_own_director()
    {
        using var kit = new HudKit();

        // First battle: the display is made switched off, before its director.
        IngameUI first = kit.Hud(active: false);
        HandDirector firstDirector = kit.Director();
        kit.Step(3);
        firstDirector.Wave(1, 5);
        // Three frames and a raised wave have gone by, yet the label is unchanged and the director
        // still holds ItemChoice.None, so a display that is switched off has not attached itself.
        Assert.Equal("0/0", WaveText(first));
        Assert.Same(ItemChoice.None, firstDirector.delegateShowItems);

        first.SceneObject.SetActive(true);
        kit.Step(3);
        firstDirector.Wave(2, 5);
        // The label shows the index plus one, so index 2 of 5 reads "3/5". It also proves that the
        // display found a director created after it.
        Assert.Equal("3/5", WaveText(first));
        Assert.Same(first, IngameUI.instance);
        Assert.Same(first, firstDirector.delegateShowItems);

        // Second battle: both go, a new pair comes.
        kit.World.DestroyImmediate(first.SceneObject);
        // Immediate destruction leaves no frame in which the old pair and the new pair exist
        // together.
        kit.World.DestroyImmediate(firstDirector.SceneObject);
        // The order is the reverse of the first battle: the director comes first and the display
        // starts active.
        HandDirector secondDirector = kit.Director();
        IngameUI second = kit.Hud();
        kit.Step(3);
        secondDirector.Wave(0, 4);

        Assert.Equal("1/4", WaveText(second));
        Assert.Same(second, IngameUI.instance);
        Assert.Same(second, secondDirector.delegateShowItems);
        // The world's services must point at the new display too; a registration left over from
        // the destroyed one would fail here.
        Assert.Same(second, kit.World.GetService<IPlayerHud>());
        Assert.Same(second, EnemyWarnings.Of(kit.World));
    }

    [Fact]
    public void Input_stays_locked_behind_the_loading_cover_until_its_fade_ends()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        // Cleared by hand, so that finding it locked at 0.9 s proves the display itself set the
        // lock.
        TPS_InputManager.isLockControl = false;

        kit.Seconds(0.9f);
        Assert.True(TPS_InputManager.isLockControl);
        Assert.Equal(1f, hud.loadGroup!.Alpha);

        // The total is now 1.5 s: the cover is partly transparent, and the lock must hold for as
        // long as any of it remains.
        kit.Seconds(0.6f);
        Assert.True(TPS_InputManager.isLockControl);
        Assert.InRange(hud.loadGroup.Alpha, 0.05f, 0.95f);

        // At 2.1 s in total the fade is over, and the lock opens together with it.
        kit.Seconds(0.6f);
        Assert.False(TPS_InputManager.isLockControl);
        Assert.Equal(0f, hud.loadGroup.Alpha);
    }

    [Theory]
    [InlineData(Input_Mode.PC, CursorLockMode.Locked)]
    [InlineData(Input_Mode.GAME_PAD, CursorLockMode.Locked)]
    [InlineData(Input_Mode.MOBILE, CursorLockMode.None)]
    public void Each_input_mode_gets_its_own_control_set_and_cursor(Input_Mode mode, CursorLockMode cursor)
    {
        using var kit = new HudKit(mode);
        IngameUI hud = kit.Hud();
        kit.Step(2);

        // Mouse and pad share one control set and differ only in their key hints. Touch has a set
        // of its own and shows neither hint.
        Assert.Equal(mode != Input_Mode.MOBILE, hud.control_pc!.ActiveSelf);
        Assert.Equal(mode == Input_Mode.MOBILE, hud.control_mobile!.ActiveSelf);
        Assert.Equal(mode == Input_Mode.PC, hud.keyHints_pc!.ActiveSelf);
        Assert.Equal(mode == Input_Mode.GAME_PAD, hud.keyHints_pad!.ActiveSelf);
        Assert.Equal(cursor, InputSystem.Of(kit.World).CursorLock);
        // The template is complete: nothing it names is missing in strict loading, and every binding found its display.
        Assert.Empty(kit.Mission.Errors);
    }

    // ---------------------------------------------------------------- pause and cards

    [Fact]
    public void Escape_pauses_under_the_pause_panel_and_resume_gives_the_battle_back()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());
        InputSystem input = InputSystem.Of(kit.World);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);

        // Held for one frame and released for another, which makes a single complete key stroke.
        kit.Input.Press(Key.Escape);
        kit.Step();
        kit.Input.Release(Key.Escape);
        kit.Step();
        Assert.Equal(0f, kit.World.Time.TimeScale);
        Assert.True(hud.settingObject!.ActiveSelf);
        Assert.False(hud.healthGroup!.ActiveSelf);
        Assert.Equal(CursorLockMode.None, input.CursorLock);
        // A battle opened on its own has no dialog manager to show the help.
        Assert.False(hud.btnHelp!.ActiveSelf);

        // The battle stands still while the panel is up.
        double before = kit.World.Time.Time;
        kit.Step(30);
        // Exact equality is right here: at a time scale of zero the 30 stepped frames must add
        // nothing at all to world time.
        Assert.Equal(before, kit.World.Time.Time);

        HudKit.Click(hud, HudCommand.Resume);
        kit.Step();
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.False(hud.settingObject.ActiveSelf);
        Assert.True(hud.healthGroup.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);
    }

    [Fact]
    public void Escape_during_the_opening_fade_lets_the_cover_fade_away_over_the_pause_panel()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        // Half a second still lies within the delay, so the cover is fully opaque when Escape
        // arrives.
        kit.Seconds(0.5f);
        Assert.Equal(1f, hud.loadGroup!.Alpha);

        kit.Input.Press(Key.Escape);
        kit.Step();
        kit.Input.Release(Key.Escape);
        kit.Step();
        Assert.Equal(0f, kit.World.Time.TimeScale);
        Assert.True(hud.settingObject!.ActiveInHierarchy);

        // The battle stands still, the cover does not: it goes on to its end and leaves the panel in full view.
        kit.Seconds(IngameUI.LoadFadeDelay);
        // The 0.5 s from before the pause plus a full delay puts the cover about half a second
        // into its fade, hence a range and not an exact value.
        Assert.InRange(hud.loadGroup.Alpha, 0.05f, 0.95f);
        // One more full fade length surely passes the end, since part of the fade has already run.
        kit.Seconds(IngameUI.LoadFadeSeconds);
        Assert.Equal(0f, hud.loadGroup.Alpha);
        Assert.True(hud.settingObject.ActiveInHierarchy);
        Assert.Equal(0f, kit.World.Time.TimeScale);

        // Resuming hands over a battle whose controls are free.
        HudKit.Click(hud, HudCommand.Resume);
        kit.Step();
        // The cover finished during the pause, so the lock it held must not survive into the
        // resumed battle.
        Assert.False(TPS_InputManager.isLockControl);
        Assert.Equal(1f, kit.World.Time.TimeScale);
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
        // Called directly, so that opening the panel is the same step in all three modes and needs
        // no keyboard.
        hud.OnSetting(true);
        Assert.Equal(CursorLockMode.None, InputSystem.Of(kit.World).CursorLock);
        HudKit.Click(hud, HudCommand.Resume);
        // No frame is stepped after the click, so the cursor has to change within the resume call
        // itself.
        Assert.Equal(expected, InputSystem.Of(kit.World).CursorLock);
    }

    public static TheoryData<string> Picks => new() { "gun", "medkit", "trap" };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Item_cards_stand_the_battle_still_until_a_pick_which_the_director_then_hears(string pick)
    {
        using var kit = new HudKit();
        HandDirector director = kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());
        // Each kind of offer ends its pick by a different route, but the checks below are the same
        // for all: one callback, and the battle running again.
        ConfigItemRandomRecord offer = pick switch
        {
            "gun" => GunOffer,
            "medkit" => new ConfigItemRandomRecord { id = 901, item_id = 2, num = 1 },
            // Trap 7 in a battle whose map has no trap slots: nothing to pick, so it completes at once.
            _ => new ConfigItemRandomRecord { id = 902, item_id = 7, num = 1 },
        };
        var heard = new List<ConfigItemRandomRecord>();

        // True tells the caller that the cards are up and that the callback will bring the pick.
        Assert.True(director.delegateShowItems.ShowItems([offer], heard.Add));
        Assert.Equal(0f, kit.World.Time.TimeScale);
        Assert.False(hud.healthGroup!.ActiveSelf);
        Assert.Equal(CursorLockMode.None, InputSystem.Of(kit.World).CursorLock);
        // Twenty frames without a pick must not complete the offer by themselves.
        kit.Step(20);
        Assert.Empty(heard);

        // The pick is handed straight to the display, so the test does not depend on how the cards
        // are laid out.
        hud.OnItemPicked(offer);

        Assert.Equal([offer], heard);
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.True(hud.healthGroup.ActiveSelf);
        // Holds for all three kinds: even the trap offer must not leave the trap panel open.
        Assert.False(hud.trapUIControl!.SceneObject.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, InputSystem.Of(kit.World).CursorLock);
    }

    [Fact]
    public void An_empty_offer_is_not_shown_and_nothing_waits()
    {
        using var kit = new HudKit();
        HandDirector director = kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());

        // False tells the caller that nothing was shown. The callback fails the test if it runs,
        // so an empty offer can neither pause the battle nor report a pick.
        Assert.False(director.delegateShowItems.ShowItems([], _ => Assert.Fail("no pick")));
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.True(hud.healthGroup!.ActiveSelf);
    }

    [Theory]
    [InlineData("cards", false)]
    [InlineData("cards", true)]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    public void A_held_fire_is_let_go_when_the_cards_or_the_pause_panel_open(string opener, bool zombie)
    {
        using var kit = new HudKit(Input_Mode.MOBILE, zombie);
        HandDirector director = kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());
        var fire = new List<bool>();
        // Records every change of fire, so that both a missing release and a doubled one would
        // show in the list.
        kit.Hub.OnFireEvent += fire.Add;

        hud.OnFire(true);
        Assert.True(kit.Hub.IsFireHeld);
        Assert.Equal(new Vector3(IngameUI.HeldButtonScale), hud.btnFire!.LocalScale);

        // Both openers take the controls away while the finger is still down, so no touch end will
        // arrive to release the fire.
        if (opener == "cards") director.delegateShowItems.ShowItems([GunOffer], _ => { });
        else hud.OnSetting(true);

        Assert.False(kit.Hub.IsFireHeld);
        // Exactly one press and one release, and the release comes within the opening call, since
        // no frame is stepped in between.
        Assert.Equal([true, false], fire);
        Assert.Equal(Vector3.One, hud.btnFire.LocalScale);
    }

    // ---------------------------------------------------------------- touch controls

    [Fact]
    public void On_touch_the_fire_button_holds_fire_while_the_finger_is_down()
    {
        using var kit = new HudKit(Input_Mode.MOBILE);
        kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());
        // Measured after the display is ready, so the point is where the button really stands on
        // the screen.
        Vector2 fire = HudKit.ScreenCentre(hud.btnFire!.SceneObject.GetComponent<RectTransform>()!);

        // The number identifies the finger; EndTouch must name the same one to lift it. The step
        // after each call lets the touch be processed.
        kit.Input.BeginTouch(3, fire);
        kit.Step();
        Assert.True(kit.Hub.IsFireHeld);
        Assert.Equal(new Vector3(IngameUI.HeldButtonScale), hud.btnFire.LocalScale);
        // The touch look knows the button by its name.
        Assert.True(kit.Hub.IsPointerOverUIFireObject(fire));

        kit.Input.EndTouch(3);
        kit.Step();
        Assert.False(kit.Hub.IsFireHeld);
        Assert.Equal(Vector3.One, hud.btnFire.LocalScale);
    }

    [Fact]
    public void The_layout_editor_drags_a_control_without_pressing_it_and_cancel_or_save_decide_what_stays()
    {
        using var kit = new HudKit(Input_Mode.MOBILE);
        kit.Director();
        IngameUI hud = kit.Ready(kit.Hud());
        RectTransform fire = hud.btnFire!.SceneObject.GetComponent<RectTransform>()!;
        // The place before any editing is the base for both drags and the value that cancelling
        // has to restore.
        Vector2 authored = fire.AnchoredPosition;

        hud.OnSetting(true);
        HudKit.Click(hud, HudCommand.EditLayout);
        kit.Step();
        // The controls come back although the battle is still paused, because they have to be
        // visible to be dragged.
        Assert.True(hud.healthGroup!.ActiveSelf);
        Assert.True(hud.layoutEditor!.IsEditing);

        void Drag(Vector2 by)
        {
            // Measured afresh on each call, so the second drag starts from wherever cancelling has
            // put the button.
            Vector2 from = HudKit.ScreenCentre(fire);
            kit.Input.MoveMouseTo(from);
            kit.Step();
            kit.Input.Press(MouseButton.Left);
            kit.Step();
            // Moves in four equal parts, so a drag of -120 pixels passes -30, -60 and -90 on its
            // way. The drag is thus seen as a movement over several frames and not as one jump.
            for (int i = 1; i <= 4; i++)
            {
                kit.Input.MoveMouseTo(from + by * (i / 4f));
                kit.Step();
            }
            kit.Input.Release(MouseButton.Left);
            kit.Step();
        }

        // 120 screen pixels are 180 canvas units at 1280 × 720.
        Drag(new Vector2(-120f, 60f));
        // The drag starts on the fire button with the mouse pressed, so this shows that the editor
        // keeps the press from reaching the game.
        Assert.False(kit.Hub.IsFireHeld);
        Assert.Equal(authored + new Vector2(-180f, 90f), fire.AnchoredPosition);

        HudKit.Click(hud, HudCommand.CancelLayout);
        // Cancelling puts the place back at once, returns to the pause panel with the controls
        // hidden, and writes nothing to the store.
        Assert.Equal(authored, fire.AnchoredPosition);
        Assert.False(hud.healthGroup.ActiveSelf);
        Assert.False(kit.Mission.Storage.Preferences.HasKey("BtnFire"));

        HudKit.Click(hud, HudCommand.EditLayout);
        kit.Step();
        Drag(new Vector2(-120f, 60f));
        HudKit.Click(hud, HudCommand.SaveLayout);
        // What is stored is the anchored position in canvas units with a zero third part, not the
        // screen position of the drag.
        Assert.Equal(FlexibleUiIngame.Format(new Vector3(authored + new Vector2(-180f, 90f), 0f)),
            kit.Mission.Storage.Preferences.GetString("BtnFire"));
    }

    [Fact]
    public void The_saved_layout_comes_back_in_the_invariant_culture_and_a_key_without_a_place_is_left_alone()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With the separators swapped, 1.5 would print as "1,5", so formatting or parsing that
        // follows the current culture gives itself away.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            // Created after the culture is switched, so start-up, saving and loading all run under
            // it. It is disposed at the end of the try block, before the culture is put back.
            using var kit = new HudKit(Input_Mode.MOBILE);
            IngameUI first = kit.Hud();
            kit.Step(2);
            List<Transform> controls = first.layoutEditor!.controls;
            // Controls and keys are matched by position, controls[i] with Keys[i], so the two
            // lists must have the same length and order.
            Assert.Equal(FlexibleUiIngame.Keys.Count, controls.Count);
            Vector2[] authored = controls.Select(Place).ToArray();
            // Every control gets an offset of its own, so places restored to the wrong controls
            // would be noticed. Control 5, for example, moves by (15.5, -1.25).
            for (int i = 0; i < controls.Count; i++) SetPlace(controls[i], authored[i] + new Vector2(10.5f + i, -0.25f * i));

            FlexibleUiIngame.instance!.SavePos(controls);
            var prefs = kit.Mission.Storage.Preferences;
            // Index 5 is the entry stored as BtnFire, moved by 10.5 + 5 and -0.25 × 5.
            Vector2 fire = authored[5] + new Vector2(15.5f, -1.25f);
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{fire.X};{fire.Y};0"), prefs.GetString("BtnFire"));
            // Makes sure a fraction was really written; whole numbers would look the same in both
            // cultures and prove nothing.
            Assert.Contains(".", prefs.GetString("BtnFire"));
            prefs.SetString("GroupGun", "not a place");
            // Replaces a good entry with one that the current culture could read as 1.5 but the
            // invariant form cannot. Together with the plain text above, it covers two kinds of
            // unusable place.
            prefs.SetString("BtnZoom", "1,5;2;0");

            // The next battle's display places its controls from the store.
            kit.World.DestroyImmediate(first.SceneObject);
            IngameUI second = kit.Hud();
            kit.Step(2);
            List<Transform> placed = second.layoutEditor!.controls;
            for (int i = 0; i < placed.Count; i++)
            {
                string key = FlexibleUiIngame.Keys[i];
                // The two spoiled keys stay at their authored places, and their failure must not
                // stop the others from loading.
                Vector2 expected = key is "GroupGun" or "BtnZoom" ? authored[i] : authored[i] + new Vector2(10.5f + i, -0.25f * i);
                Assert.Equal(expected, Place(placed[i]));
            }
        }
        finally
        {
            // Runs even when an assertion throws, so the comma culture does not leak into later
            // tests.
            CultureInfo.CurrentCulture = before;
        }

        static Vector2 Place(Transform t) => t.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        static void SetPlace(Transform t, Vector2 p) => t.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = p;
    }

    // ---------------------------------------------------------------- status

    [Theory]
    [InlineData(0, 5, "1/5", 0f)]
    [InlineData(4, 5, "5/5", 0.8f)]
    public void The_wave_counter_follows_the_director(int index, int count, string shown, float fill)
    {
        using var kit = new HudKit();
        HandDirector director = kit.Director();
        IngameUI hud = kit.Hud();
        kit.Step(3);
        // The text counts the current wave while the bar counts the waves before it: index 4 of 5
        // reads "5/5" but fills 4 / 5 = 0.8.
        director.Wave(index, count);
        // Labels and bars are walked with one index, so each label needs a bar at the same
        // position.
        for (int i = 0; i < hud.waveLB.Count; i++)
        {
            Assert.Equal(shown, hud.waveLB[i].Value);
            Assert.Equal(fill, hud.waveImage[i].FillAmount, 3);
        }
    }

    [Fact]
    public void The_health_bar_and_number_follow_the_player()
    {
        using var kit = new HudKit();
        kit.Director();
        IngameUI hud = kit.Hud();
        // The display has started before the player appears, so it has to pick up a player who
        // arrives later.
        kit.Step();
        PlayerControl_KMW player = kit.Mission.BarePlayer(500, 500);
        Assert.Equal("500/500", hud.hpLB[0].Value);

        player.OnTakeDamage(120, null, isMelee: false);
        Assert.Equal("380/500", hud.hpLB[1].Value);
        // 380 of 500 is 0.76. The checks alternate between the entries of the lists, so a copy
        // that is not updated is caught.
        Assert.Equal(0.76f, hud.hpImage[0].FillAmount, 3);

        // More than the 380 left: the number and the bar must stop at zero and not go negative.
        player.OnTakeDamage(900, null, isMelee: false);
        Assert.Equal("0/500", hud.hpLB[0].Value);
        Assert.Equal(0f, hud.hpImage[1].FillAmount);
    }

    [Theory]
    [InlineData(10000, "30/10000")]
    [InlineData(10001, "30/∞")]
    public void The_ammunition_shows_clip_and_reserve_with_the_gun(int reserve, string shown)
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step();
        WeaponBehavior gun = kit.World.CreateObject("Gun").AddComponent<WeaponBehavior>();
        gun.gundata = new GunData(new ConfigWeaponRecord { weaponName = "Ranger AR", prefabName = "Gun_Ranger" });
        gun.currentBullet = 30;
        // The two cases stand on either side of the limit: 10000 is still written out, while 10001
        // becomes the infinity sign.
        gun.totalBullet = reserve;

        hud.ChangeGun(gun);

        Assert.All(hud.gunAmmo_lb, label => Assert.Equal(shown, label.Value));
        // The icon goes by the prefab name, while the label further down shows the weapon's
        // display name.
        Assert.All(hud.iconGun, icon => Assert.Equal("Gun_Ranger", icon.Sprite));
        Assert.Equal("Ranger AR", hud.gunName_lb[0].Value);
    }

    [Fact]
    public void A_second_reload_restarts_the_ring_and_an_earlier_fill_no_longer_hides_it()
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step();

        hud.OnReloadEvent(1f);
        kit.Seconds(0.6f);
        Assert.True(hud.reload_object!.ActiveSelf);
        hud.OnReloadEvent(1f);
        // The ring is empty again within the call itself, with no frame stepped.
        Assert.Equal(0f, hud.reload_preogress!.FillAmount);

        // Past the end of the first fill: the ring stays up for the second reload.
        kit.Seconds(0.6f);
        // This is 1.2 s after the first reload and 0.6 s after the second, so the first fill's end
        // has passed without hiding the ring, and the fill stands near 0.6.
        Assert.True(hud.reload_object.ActiveSelf);
        Assert.InRange(hud.reload_preogress.FillAmount, 0.5f, 0.7f);

        // Now 1.1 s after the second reload, which ends in its own time and hides the ring.
        kit.Seconds(0.5f);
        Assert.False(hud.reload_object.ActiveSelf);

        hud.OnReloadEvent(1f);
        // Cancelled in the same frame as it starts; the frames that follow must not bring the ring
        // back.
        hud.OnOffReload();
        kit.Seconds(0.2f);
        Assert.False(hud.reload_object.ActiveSelf);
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

        // The warning is called by name through the world's registered receiver, not on the
        // display itself, so the registration is tested too. Passing null means no arguments,
        // which fits only warnings without parameters.
        typeof(IEnemyWarnings).GetMethod(warning)!.Invoke(EnemyWarnings.Of(kit.World), null);
        kit.Seconds(0.25f);
        Assert.True(hud.imgWarning.SceneObject.ActiveInHierarchy);
        Assert.InRange(hud.imgWarning.Alpha, 0.05f, 0.95f);

        // Brings the total to 0.1 s past the given length, for example 0.25 + 1.85 = 2.1 s for the
        // grenade.
        kit.Seconds(lasts - 0.25f + 0.1f);
        Assert.False(hud.imgWarning.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_steady_rocket_warning_is_not_undone_by_the_blink_it_replaced()
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step();

        hud.WarningSniper();
        kit.Seconds(0.3f);
        hud.WarningRocket(true);
        // The sniper blink lasts 2.8 s and began 0.3 s earlier, so its end falls inside this wait.
        // If it were still running it would hide or fade the banner.
        kit.Seconds(3f);
        Assert.True(hud.imgWarning!.SceneObject.ActiveSelf);
        Assert.Equal(1f, hud.imgWarning.Alpha);

        hud.WarningRocket(false);
        // Turning the steady warning off hides the banner at once, without a fade.
        Assert.False(hud.imgWarning.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_camera_height_controls_start_at_the_stored_height_and_keep_to_their_range()
    {
        using var kit = new HudKit();
        // Set before the display is made, since the slider and the label must start from the
        // stored value.
        GameManager.instance.SetCamHeight(0.15f);
        IngameUI hud = kit.Hud();
        kit.Step(2);
        hud.OnSetting(true);
        Assert.Equal(0.15f, hud.heightSL!.Value, 4);
        Assert.Equal("+0.15", hud.height_lb!.Value);

        HudKit.Click(hud, HudCommand.HeightUp);
        HudKit.Click(hud, HudCommand.HeightUp);
        // Each click adds 0.05: 0.15 becomes 0.20, then 0.25, and this third click changes nothing
        // because 0.25 is the upper end.
        HudKit.Click(hud, HudCommand.HeightUp);
        Assert.Equal(0.25f, GameManager.instance.camRig_buffer, 4);
        Assert.Equal(0.25f, hud.heightSL.Value, 4);
        Assert.Equal(0.25f, kit.Mission.Storage.Preferences.GetFloat(GameManager.CameraHeightKey), 4);

        // Reset goes to zero, so one step down gives -0.05. The label carries a sign and two
        // decimals either way.
        HudKit.Click(hud, HudCommand.HeightReset);
        HudKit.Click(hud, HudCommand.HeightDown);
        Assert.Equal("-0.05", hud.height_lb.Value);
        Assert.Equal(-0.05f, hud.heightSL.Value, 4);

        // The other direction: moving the slider itself has to reach the game manager and the
        // label as the buttons do.
        hud.heightSL.Value = -0.2f;
        Assert.Equal(-0.2f, GameManager.instance.camRig_buffer, 4);
        Assert.Equal("-0.20", hud.height_lb.Value);
    }

    // ---------------------------------------------------------------- change-cover buttons

    static void AssertCoverButtons(IngameUI hud, bool left, bool right)
    {
        // Each side has a list of buttons, and every button in it must agree with the others.
        Assert.All(hud.btnMoveLefts, b => Assert.Equal(left, b.ActiveSelf));
        Assert.All(hud.btnMoveRights, b => Assert.Equal(right, b.ActiveSelf));
    }

    [Fact]
    public void Only_the_button_toward_the_other_cover_shows_and_none_while_running()
    {
        using var rig = new PlayerRig();
        IngameUI hud = HudKit.Make(rig.World);
        rig.Begin();
        rig.Host.StepSeconds(1f);
        // The player begins on the left, so only a move to the right is on offer.
        AssertCoverButtons(hud, left: false, right: true);

        hud.MoveRight();
        // One frame is enough for the run to begin, which hides both sides and dims the two button
        // groups.
        rig.Host.StepFrame();
        Assert.Equal(PlayerState.RunState, rig.State);
        AssertCoverButtons(hud, left: false, right: false);
        Assert.Equal(0.5f, hud.move_CG!.Alpha);
        Assert.Equal(0.7f, hud.button_action_CG!.Alpha);

        // Waits for the run to finish, up to a limit of 10 s, and fails if it does not. The
        // offered side then flips.
        Assert.True(rig.Host.StepUntil(() => rig.State == PlayerState.NormalState, 10f));
        Assert.True(TPS_PlayerControl.is_Right_Side);
        AssertCoverButtons(hud, left: true, right: false);
        Assert.Equal(1f, hud.move_CG.Alpha);
        Assert.Equal(1f, hud.button_action_CG.Alpha);
    }

    [Fact]
    public void A_zombie_game_never_shows_a_change_cover_button()
    {
        using var rig = new PlayerRig(Input_Mode.MOBILE, zombie: true);
        IngameUI hud = HudKit.Make(rig.World);
        // Checked before a frame has been stepped, so the buttons may not show even for a moment
        // at the start.
        AssertCoverButtons(hud, left: false, right: false);
        rig.Begin();
        rig.Host.StepSeconds(1f);
        AssertCoverButtons(hud, left: false, right: false);

        // Tries a move event, the pause panel and the layout editor in turn as ways in which the
        // buttons might reappear; cancelling the editor must not bring them up either.
        hud.OnPlayerMoveEvent(true);
        hud.OnSetting(true);
        hud.layoutEditor!.Begin();
        AssertCoverButtons(hud, left: false, right: false);
        hud.layoutEditor.Cancel();
        AssertCoverButtons(hud, left: false, right: false);
    }

    // ---------------------------------------------------------------- end of the mission

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mission_end_shows_its_screen_and_leaves_for_the_lobby(bool win)
    {
        using var kit = new HudKit(zombie: true);
        MissionZombieManager director = kit.Mission.BareDirector(21);
        // Uses the same mission number as the director, so that the quests shown at the end belong
        // to the mission being ended.
        QuestManager.instance.InitQuest(21);
        kit.Mission.BarePlayer(500, 500);
        IngameUI hud = kit.Hud();
        kit.Step(3);
        // Noted before the mission ends, so the coins earned can be worked out from the profile
        // itself and compared with the label.
        int coins = DataAPIController.instance.GetCoin();

        director.OnEndMission(win);
        kit.Step();
        SceneObject screen = win ? hud.win_UI_Object! : hud.fail_UI_Object!;
        Assert.False(hud.healthGroup!.ActiveSelf);
        if (win)
        {
            // A win holds its screen back for a while, whereas a loss shows it at once; hence the
            // wait of 3.1 s on this branch only.
            Assert.False(screen.ActiveSelf);
            kit.Seconds(3.1f);
        }
        Assert.True(screen.ActiveSelf);
        Assert.False((win ? hud.fail_UI_Object! : hud.win_UI_Object!).ActiveSelf);
        Assert.Equal(0f, kit.World.Time.TimeScale);
        Assert.Equal(CursorLockMode.None, InputSystem.Of(kit.World).CursorLock);

        string earned = "+" + (DataAPIController.instance.GetCoin() - coins);
        if (win)
        {
            Assert.Equal(["icon_star", "icon_star", "icon_star"], hud.winStars.Select(s => s.Sprite));
            Assert.Equal(earned, hud.winCoinLB!.Value);
            // Quest 1 (win the mission) is done for the first time: its star and its paid reward show.
            QuestItemUI first = hud.questItemUI_1!;
            Assert.True(first.star_object!.ActiveSelf);
            Assert.True(first.reward_object!.ActiveSelf);
            Assert.Equal("Win the mission", first.des_lb!.Value);
            Assert.Equal("200", first.reward_lb!.Value);
            // Quest 2 (place a trap) is not done.
            Assert.False(hud.questItemUI_2!.star_object!.ActiveSelf);
            Assert.False(hud.questItemUI_2.reward_object!.ActiveSelf);
        }
        else
        {
            // No wave was played, so nothing is earned and both stage lines read zero out of five.
            Assert.Equal("+0", hud.failCoinLB!.Value);
            Assert.Equal("0/5", hud.cur_stage_lb!.Value);
            Assert.Equal("0/5", hud.max_stage_lb!.Value);
            Assert.Equal(0f, hud.cur_Stage_sl!.Value);
        }

        // The screen comes in on real time while the battle stands still.
        kit.Seconds(0.5f);
        Assert.Equal(1f, screen.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, screen.Transform.LocalScale);

        HudKit.Click(hud, win ? HudCommand.BackWin : HudCommand.BackFail);
        // The time scale is back to normal as soon as the button is clicked, before the scene has
        // changed.
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.True(kit.Mission.Host.StepUntil(() => kit.World.ActiveScene.Name == "Buffer", 10f));
    }

    [Fact]
    public void Without_a_scene_flow_the_back_button_says_so_and_the_battle_stays()
    {
        using var kit = new HudKit(zombie: true);
        MissionZombieManager director = kit.Mission.BareDirector(21);
        QuestManager.instance.InitQuest(21);
        kit.Mission.BarePlayer(500, 500);
        IngameUI hud = kit.Hud();
        kit.Step(3);
        // Removed only after the display has started, so the absence is met when the player tries
        // to leave.
        kit.World.RemoveService<IBattleExit>();
        string battle = kit.World.ActiveScene.Name;

        director.OnEndMission(false);
        kit.Seconds(0.5f);
        HudKit.Click(hud, HudCommand.BackFail);
        // Long enough for a scene change to show itself if one had been started.
        kit.Seconds(2f);

        Assert.Equal(battle, kit.World.ActiveScene.Name);
        Assert.Contains(kit.Mission.Errors, e => e.Contains("no scene flow"));
    }

    [Theory]
    // Briefing: the star when done, the reward while still to earn.
    [InlineData(null, false, false, true)]
    [InlineData(null, true, true, false)]
    // Result screen: the reward only for a quest done for the first time in this mission.
    [InlineData(false, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, true)]
    public void A_quest_line_shows_its_star_and_reward_by_form(bool? newlyDone, bool isDone, bool star, bool reward)
    {
        using var kit = new HudKit();
        QuestItemUI line = Resources.Of(kit.World).Instantiate("Templates/UI/QuestLine")!.GetComponent<QuestItemUI>()!;
        var record = new ConfigMissionQuestRecord { description = "Kill 10 enemies with head shots", reward = 300 };

        // Null stands for the briefing and calls Setup without the third argument; true or false
        // stands for the result screen and is passed on.
        if (newlyDone is { } fresh) line.Setup(record, isDone, fresh);
        else line.Setup(record, isDone);

        Assert.Equal(star, line.star_object!.ActiveSelf);
        Assert.Equal(reward, line.reward_object!.ActiveSelf);
        Assert.Equal(record.description, line.des_lb!.Value);
        Assert.Equal("300", line.reward_lb!.Value);
    }

    [Fact]
    public void The_fail_screen_reads_the_best_wave_without_writing_the_profile_and_survives_a_battle_of_no_waves()
    {
        using var kit = new HudKit();
        DataAPIController api = kit.Mission.Profile();
        // Seeds a best wave of 4, which differs from the wave 2 of the result below, so the two
        // lines of the fail screen cannot be mixed up unnoticed.
        api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(3), new MissionData { id = 3, stage = 4, star = 2 });
        MissionData stored = api.GetMissionData(3)!;
        bool star1 = stored.star_1;
        // The star and the number of records are noted first, so that a write made while only
        // reading would show.
        int records = api.dataModel.playerData.dic_mission.Count;
        IngameUI hud = kit.Hud();
        kit.Step(2);

        hud.OnMissionEnd(new MissionResult { id = 3, isWin = false, wave = 2, maxWave = 8 });
        Assert.Equal("4/8", hud.max_stage_lb!.Value);
        // The best wave gives 4 / 8 = 0.5 and the current one 2 / 8 = 0.25, both measured against
        // the result's maxWave.
        Assert.Equal(0.5f, hud.max_Stage_sl!.Value, 4);
        Assert.Equal("2/8", hud.cur_stage_lb!.Value);
        Assert.Equal(0.25f, hud.cur_Stage_sl!.Value, 4);
        Assert.Equal(star1, api.GetMissionData(3)!.star_1);

        // No record and no waves: zeros, never a NaN bar, and still no record made.
        hud.OnMissionEnd(new MissionResult { id = 11, isWin = false, wave = 0, maxWave = 0 });
        Assert.Equal("0/0", hud.max_stage_lb.Value);
        Assert.Equal(0f, hud.max_Stage_sl.Value);
        Assert.Equal(0f, hud.cur_Stage_sl.Value);
        // Looking up a mission that was never played must give null and must not add an entry for
        // it.
        Assert.Null(api.GetMissionData(11));
        Assert.Equal(records, api.dataModel.playerData.dic_mission.Count);
    }
}
