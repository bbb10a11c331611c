using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Hud;

/// <summary>What a control of the heads-up display does; content names these.</summary>
public enum HudCommand
{
    // Held: pressed and released through the element's event trigger.
    Fire,
    Grenade,

    // Clicked.
    Reload,
    NextGun,
    MoveLeft,
    MoveRight,
    Zoom,
    HideCover,
    Pause,
    Resume,
    Help,
    HeightDown,
    HeightUp,
    HeightReset,
    Back,
    BackWin,
    BackFail,
    BackCoop,
    EditLayout,
    SaveLayout,
    ResetLayout,
    CancelLayout,
    AbandonAsk,
    AbandonConfirm,
    AbandonCancel,

    // The value of a slider.
    Height,
}

/// <summary>
/// Binds one widget of the display to its handler on the <see cref="IngameUI"/> above it: a button's click,
/// an event trigger's press and release, or a slider's value, by <see cref="command"/>.
/// </summary>
public sealed class IngameUIButton : Component
{
    public HudCommand command;

    /// <summary>The display; the nearest one above this element when unset.</summary>
    public IngameUI? hud;

    public static bool IsHeld(HudCommand command) => command is HudCommand.Fire or HudCommand.Grenade;

    protected override void Awake()
    {
        hud ??= GetComponentInParent<IngameUI>(includeInactive: true);
        if (hud is null)
        {
            World.Logger.Error($"IngameUIButton '{SceneObject.Name}': no heads-up display above it.");
            return;
        }
        if (IsHeld(command))
        {
            EventTrigger trigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
            trigger.AddEventTrigger(Press, EventTriggerType.PointerDown);
            trigger.AddEventTrigger(Release, EventTriggerType.PointerUp);
        }
        else if (command == HudCommand.Height)
        {
            if (GetComponent<Slider>() is { } slider) slider.OnValueChanged.AddListener(OnValue);
            else World.Logger.Error($"IngameUIButton '{SceneObject.Name}': {command} needs a slider.");
        }
        else if (GetComponent<Button>() is { } button) button.OnClick.AddListener(Click);
        else World.Logger.Error($"IngameUIButton '{SceneObject.Name}': {command} needs a button.");
    }

    void Press(BaseEventData _) => Hold(true);

    void Release(BaseEventData _) => Hold(false);

    void Hold(bool down)
    {
        if (command == HudCommand.Fire) hud!.OnFire(down);
        else hud!.OnGrenade(down);
    }

    void OnValue(float value) => hud!.OnValueChange_Height(value);

    /// <summary>What a click of the button does.</summary>
    public void Click()
    {
        if ((hud ??= GetComponentInParent<IngameUI>(includeInactive: true)) is not { } ui) return;
        switch (command)
        {
            case HudCommand.Reload: ui.OnReload(); break;
            case HudCommand.NextGun: ui.OnLoadNextGun(); break;
            case HudCommand.MoveLeft: ui.MoveLeft(); break;
            case HudCommand.MoveRight: ui.MoveRight(); break;
            case HudCommand.Zoom: ui.OnZoom(); break;
            case HudCommand.HideCover: ui.OnHideCover(); break;
            case HudCommand.Pause: ui.OnSetting(true); break;
            case HudCommand.Resume: ui.OnSetting(false); break;
            case HudCommand.Help: ui.OnHelp(); break;
            case HudCommand.HeightDown: ui.OnAddValueHeight(false); break;
            case HudCommand.HeightUp: ui.OnAddValueHeight(true); break;
            case HudCommand.HeightReset: ui.OnResetValueHeight(); break;
            case HudCommand.Back: ui.OnBack(); break;
            case HudCommand.AbandonAsk: ui.OnAbandonAsk(); break;
            case HudCommand.AbandonConfirm: ui.OnAbandonConfirm(); break;
            case HudCommand.AbandonCancel: ui.OnAbandonCancel(); break;
            case HudCommand.BackWin: ui.OnBackWin(); break;
            case HudCommand.BackFail: ui.OnBackFail(); break;
            case HudCommand.BackCoop: ui.OnBackCoop(); break;
            case HudCommand.EditLayout: ui.layoutEditor?.Begin(); break;
            case HudCommand.SaveLayout: ui.layoutEditor?.Save(); break;
            case HudCommand.ResetLayout: ui.layoutEditor?.ResetLayout(); break;
            case HudCommand.CancelLayout: ui.layoutEditor?.Cancel(); break;
            // Held controls and the slider have no click.
            case HudCommand.Fire or HudCommand.Grenade or HudCommand.Height: break;
        }
    }
}
