using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;

namespace Sandbag.Scenarios;

/// <summary>
/// A scripted gamepad beside the window's own devices, to see the pad's cursor at work: with
/// <c>SANDBAG_PAD=lobby</c> it closes the story and rests the cursor on the home view's zombie button; with
/// <c>SANDBAG_PAD=cards</c> it goes on through the zombie list, the briefing and the tutorial page into the
/// battle and rests on the first reward card.
/// </summary>
internal sealed class PadScript : IWorldSystem
{
    public const string Variable = "SANDBAG_PAD";

    readonly InputInjector _pad = new();
    readonly PadClicker _thumb;
    readonly MenuAutopilot _menus;
    readonly bool _toCards;

    PadScript(World world, bool toCards)
    {
        _thumb = new PadClicker(world, _pad);
        _menus = new MenuAutopilot(world);
        _toCards = toCards;
        _pad.ConnectGamepad();
    }

    public static void InstallIfAsked(World world)
    {
        string goal = Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant() ?? "";
        if (goal is not ("lobby" or "cards")) return;
        world.AddSystem(FramePhase.Input, new PadScript(world, goal == "cards"));
    }

    void IWorldSystem.Run(World world)
    {
        InputSystem input = InputSystem.Of(world);
        if (input.Device is null) return;
        if (input.Device is not Overlay) input.Device = new Overlay(input.Device, _pad);
        _thumb.Tick();
        if (_thumb.IsBusy) return;

        if (world.FindFirstOfType<ItemChoseUIControl>() is { IsActiveAndEnabled: true, CardsShown: > 0 } cards)
        {
            if (cards.items_Chose.Select(c => MenuAutopilot.Ready(c.button)).FirstOrDefault(b => b is not null) is { } card) _thumb.Hover(card);
            return;
        }
        if (!_toCards && world.FindFirstOfType<ViewManager>()?.GetCurrentView() is HomeView home
            && world.FindFirstOfType<DialogManager>() is { lsDialog.Count: 0 } && MenuAutopilot.Ready(home.btn_zombie) is { } zombies)
        {
            _thumb.Hover(zombies);
            return;
        }
        if (_menus.NextButton() is { } next) _thumb.Click(next);
    }

    /// <summary>The window's devices, with the scripted pad in the first slot.</summary>
    sealed class Overlay(IInputDevice inner, InputInjector pad) : IInputDevice
    {
        readonly InputDeviceState _scripted = new();

        public void Poll(InputDeviceState state)
        {
            inner.Poll(state);
            ((IInputDevice)pad).Poll(_scripted);
            GamepadState from = _scripted.Gamepads[0], to = state.Gamepads[0];
            to.Connected = from.Connected;
            to.LeftStick = from.LeftStick;
            to.RightStick = from.RightStick;
            to.LeftTrigger = from.LeftTrigger;
            to.RightTrigger = from.RightTrigger;
            foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) to.SetButton(b, from.IsButtonHeld(b));
        }

        public void SetCursor(CursorLockMode lockMode, bool visible) => inner.SetCursor(lockMode, visible);
        public void WarpCursor(System.Numerics.Vector2 screenPosition) => inner.WarpCursor(screenPosition);
        public void SetRumble(int gamepad, float lowFrequency, float highFrequency) => inner.SetRumble(gamepad, lowFrequency, highFrequency);
    }
}
