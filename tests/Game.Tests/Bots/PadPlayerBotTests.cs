using System.Numerics;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A player with only a gamepad, headless from the boot scene: the pad's cursor clicks through the home
/// view, the zombie list and briefing into mission 21, closes the tutorial page and takes a reward card;
/// then it stays away while the player aims, comes with the pause panel, gives way to the mouse, and a
/// pad pulled out mid-aim lets go of the trigger.
/// </summary>
public class PadPlayerBotTests : IDisposable
{
    const float Dt = 1f / 30f;

    readonly TestFolder _folder = new("pad-bot");
    readonly HeadlessHost _host = new(seed: 21, frameDelta: Dt);
    readonly InputInjector _pad = new();
    readonly PadClicker _thumb;

    public PadPlayerBotTests()
    {
        // Past the playable campaign missions, so the zombie button is open.
        LobbySession.BuiltCampaignWon(_folder.Root);
        DataTrigger.dicOnValueChange.Clear();
        GameStorage.Install(World, _folder.Directories);
        RenderSystem.Install(World);
        InputSystem.Of(World).Device = _pad;
        _pad.ConnectGamepad();
        _thumb = new PadClicker(World, _pad);
    }

    World World => _host.World;

    bool CursorShown => World.GetService<VirtualCursorControl>() is { IsShown: true };

    bool Until(Func<bool> done, float seconds) => _host.StepUntil(() =>
    {
        _thumb.Tick();
        return done();
    }, seconds);

    void Click(Func<Button?> find, string what)
    {
        Button? button = null;
        Assert.True(Until(() => (button = MenuAutopilot.Ready(find())) is not null, 20f), $"no {what} to click");
        Assert.True(CursorShown, $"no pad cursor over the screen with the {what}");
        int clicks = _thumb.Clicks;
        _thumb.Click(button!);
        Assert.True(Until(() => !_thumb.IsBusy, 10f) && _thumb.Clicks == clicks + 1, $"the pad's cursor never clicked the {what}");
    }

    T Dialog<T>(DialogIndex index) where T : BaseDialog => (T)World.FindFirstOfType<DialogManager>()!.GetDialog(index);

    [Fact]
    public void A_pad_alone_plays_from_the_home_view_to_a_reward_card_and_its_cursor_keeps_out_of_the_fight()
    {
        Assert.True(SceneLoader.Of(World).LoadSceneNow("Boot"));
        HomeView? Home() => World.FindFirstOfType<ViewManager>()?.GetCurrentView() as HomeView;
        Assert.True(Until(() => Home() is { IsActiveAndEnabled: true }, 15f), "the home view never came: " + string.Join(" | ", _host.Log.Errors));

        // The whole campaign is won: no story comes up.
        Assert.False(World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory));
        Click(() => Home()?.btn_zombie, "zombie button");
        var zombies = Dialog<DialogZombie>(DialogIndex.DialogZombie);
        Click(() => zombies.dialogZombieAll!.items[0].button, "mission 21 row");
        Click(() => zombies.dialogZombieDetail!.btn_play, "briefing Play");

        Click(() => World.FindFirstOfType<DialogHelp>() is { IsTutorial: true } help && World.Time.TimeScale == 0f ? help.btn_close : null, "tutorial page close");
        Assert.True(Until(() => World.Time.TimeScale == 1f, 2f), "the battle stayed paused");

        // The first reward cards hold the battle until one is taken; a trap card goes on to its slot.
        ItemChoseUIControl? cards = null;
        Click(() => (cards = World.FindFirstOfType<ItemChoseUIControl>()) is { IsActiveAndEnabled: true, CardsShown: > 0 }
            ? cards.items_Chose.Select(c => c.button).FirstOrDefault(b => b is { IsActiveAndEnabled: true }) : null, "reward card");
        if (World.FindFirstOfType<TrapUIControl>() is { IsActiveAndEnabled: true } picker)
            Click(() => picker.items.Where(p => p.IsActiveAndEnabled).SelectMany(p => p.items).Select(s => s.button).FirstOrDefault(b => b is { IsActiveAndEnabled: true }), "trap slot");
        Assert.True(Until(() => World.Time.TimeScale == 1f && !CursorShown, 2f), "the battle did not resume under a hidden cursor");
        Assert.False(cards!.IsActiveAndEnabled);

        // Aiming with the pad: no cursor.
        var player = TPS_PlayerControl.instance!;
        Assert.True(Until(() => !TPS_InputManager.isLockControl, 5f), "the controls stayed locked");
        _pad.Press(GamepadButton.RightShoulder);
        Assert.True(Until(() => player.cur_state == PlayerState.AimState, 3f), $"no aim: {player.cur_state}");
        Assert.False(CursorShown);

        // A pad pulled out mid-aim lets go of the trigger and hands over to the mouse; plugged in again, it leads.
        _pad.DisconnectGamepad();
        Assert.True(Until(() => player.cur_state == PlayerState.NormalState, 3f), $"still {player.cur_state} with the pad gone");
        Assert.Equal(InputDeviceKind.KeyboardMouse, InputSystem.Of(World).ActiveDevice);
        _pad.ConnectGamepad();
        _host.StepFrame();
        Assert.Equal(InputDeviceKind.Gamepad, InputSystem.Of(World).ActiveDevice);

        // The pause panel brings the cursor; the mouse sends it away; the stick calls it back; cancel resumes.
        IngameUI hud = IngameUI.instance!;
        _pad.Press(GamepadButton.Start);
        Assert.True(Until(() => hud.IsPaused && CursorShown, 2f), "no cursor over the pause panel");
        _pad.Release(GamepadButton.Start);
        _pad.MoveMouseBy(new Vector2(40f, 0f));
        _host.StepFrame();
        _host.StepFrame();
        Assert.False(CursorShown, "the pad's cursor stayed under a moving mouse");
        _pad.SetStick(GamepadStick.Left, new Vector2(0.8f, 0f));
        _host.StepFrame();
        _host.StepFrame();
        Assert.True(CursorShown, "the stick did not bring the cursor back");
        _pad.SetStick(GamepadStick.Left, Vector2.Zero);
        _pad.Press(GamepadButton.East);
        Assert.True(Until(() => !hud.IsPaused && !CursorShown && World.Time.TimeScale == 1f, 2f), "cancel did not resume the battle");
        Assert.Empty(_host.Log.Errors);
    }

    public void Dispose() => _folder.Dispose();
}
