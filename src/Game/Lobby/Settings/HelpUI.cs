/*
 * Switches between help pages and sets the control mode, two states that are kept apart. The tab
 * handlers go through OpenPage, which shows one page object by index, and the mode buttons go
 * through Select, which stores the mode in GameManager and leaves the page as it is. Show links
 * the two by opening the page that fits the current mode. A disabled button marks the current
 * choice in both groups.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The help dialog's pages: touch, keyboard and mouse, gamepad and settings, one tab each, and the three
/// buttons that choose the control mode. The mode is stored under "CT" and read by the next battle.
/// </summary>
public sealed class HelpUI : Component
{
    public const int TouchPage = 0;
    public const int PcPage = 1;
    public const int GamepadPage = 2;
    public const int SettingsPage = 3;

    public Button[] btns = [];
    public SceneObject[] guid_objects = [];
    public Button? btn_mobile_select;
    public Button? btn_gp_select;
    public Button? btn_pc_select;

    /// <summary>The page shown.</summary>
    public int Page { get; private set; } = -1;

    protected override void Awake()
    {
        // The order must match the page constants, because btns and guid_objects are indexed by
        // the same numbers: btns[2] runs OnGamepad, which shows guid_objects[2]. Buttons past the
        // fourth get no handler.
        Action[] tabs = [OnMobile, OnPC, OnGamepad, OnSetting];
        for (int i = 0; i < btns.Length && i < tabs.Length; i++)
        {
            Action open = tabs[i];
            btns[i]?.OnClick.AddListener(() => open());
        }
        btn_mobile_select?.OnClick.AddListener(OnSelectMobileMode);
        btn_pc_select?.OnClick.AddListener(OnSelectPCMode);
        btn_gp_select?.OnClick.AddListener(OnSelectGPMode);
        Show();
    }

    /// <summary>Opens the page of the current control mode.</summary>
    public void Show()
    {
        switch (GameManager.instance.input_Mode)
        {
            case Input_Mode.MOBILE: OnMobile(); break;
            case Input_Mode.GAME_PAD: OnGamepad(); break;
            // PC and any unlisted mode land on the keyboard page.
            default: OnPC(); break;
        }
    }

    public void OnMobile() => OpenPage(TouchPage, refreshModes: true);

    public void OnPC() => OpenPage(PcPage, refreshModes: true);

    public void OnGamepad() => OpenPage(GamepadPage, refreshModes: true);

    public void OnSetting() => OpenPage(SettingsPage, refreshModes: false);

    public void OnSelectMobileMode() => Select(Input_Mode.MOBILE);

    public void OnSelectPCMode() => Select(Input_Mode.PC);

    public void OnSelectGPMode() => Select(Input_Mode.GAME_PAD);

    /// <summary>
    /// The open page's tab is disabled and the others enabled. Objects at other indexes are hidden,
    /// so an index without an object shows no page. The settings page passes refreshModes as false
    /// and leaves the mode buttons as they were.
    /// </summary>
    void OpenPage(int page, bool refreshModes)
    {
        Page = page;
        for (int i = 0; i < btns.Length; i++)
            if (btns[i] is not null) btns[i].Interactable = i != page;
        for (int i = 0; i < guid_objects.Length; i++) guid_objects[i]?.SetActive(i == page);
        if (refreshModes) ShowModes(GameManager.instance.input_Mode);
    }

    void Select(Input_Mode mode)
    {
        GameManager.instance.SetInputMode(mode);
        World.Logger.Info($"Control mode set to {mode}.");
        ShowModes(mode);
    }

    void ShowModes(Input_Mode mode)
    {
        // An undefined mode would match none of the three tests and enable every button, so the
        // buttons keep their state instead.
        if (!Enum.IsDefined(mode)) return;
        if (btn_mobile_select is not null) btn_mobile_select.Interactable = mode != Input_Mode.MOBILE;
        if (btn_pc_select is not null) btn_pc_select.Interactable = mode != Input_Mode.PC;
        if (btn_gp_select is not null) btn_gp_select.Interactable = mode != Input_Mode.GAME_PAD;
    }
}
