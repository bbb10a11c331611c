using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

// The display's own buttons and the pause panel.
public sealed partial class IngameUI
{
    public const float HeightStep = 0.05f;
    public const float MinHeight = -0.25f;
    public const float MaxHeight = 0.25f;

    // ---------------------------------------------------------------- battle controls

    public void OnFire(bool isFire)
    {
        SetHeld(btnFire, isFire);
        TPS_InputManager.OnFire(isFire);
    }

    public void OnGrenade(bool isThrow)
    {
        SetHeld(btnGrenade, isThrow);
        TPS_InputManager.OnThrowGrenade(isThrow);
    }

    public void OnReload() => TPS_InputManager.OnReload();

    public void OnLoadNextGun() => TPS_InputManager.OnChangeGun(static () => { });

    public void MoveRight()
    {
        TPS_InputManager.OnChangePlayerCover(true);
        OnOffReload();
    }

    public void MoveLeft()
    {
        TPS_InputManager.OnChangePlayerCover(false);
        OnOffReload();
    }

    /// <summary>Leans out to aim and keeps firing, as a held fire button does, until <see cref="OnHideCover"/>.</summary>
    public void OnZoom() => OnFire(true);

    /// <summary>Back behind the cover: lets go of the fire that <see cref="OnZoom"/> holds.</summary>
    public void OnHideCover() => OnFire(false);

    static void SetHeld(Transform? button, bool held)
    {
        if (button is not null) button.LocalScale = held ? new Vector3(HeldButtonScale) : Vector3.One;
    }

    /// <summary>
    /// Lets go of everything the player holds: fire, a grenade being aimed, the look. In every mission, so a
    /// fire held when the cards or the pause panel appear does not fire on after the battle resumes.
    /// </summary>
    void ReleaseHeldControls()
    {
        // Lets a grenade being aimed go without a throw, too.
        TPS_InputManager.ReleaseAllControl();
        TPS_InputManager.ReleaseRotate();
        SetHeld(btnFire, false);
        SetHeld(btnGrenade, false);
    }

    // ---------------------------------------------------------------- pause panel

    /// <summary>Opens (true) or closes the pause panel; the battle stands still while it is open.</summary>
    public void OnSetting(bool isShow)
    {
        if (isShow) _pauseShownFrame = World.Time.FrameCount;
        abandonConfirm?.SetActive(false);
        if (isShow) ReleaseHeldControls();
        else layoutEditor?.Cancel();
        SetVirtualMouse(isShow);
        SetCursor(locked: !isShow && IsPointerLockMode());
        settingObject?.SetActive(isShow);
        if (isShow) btnHelp?.SetActive(World.FindFirstOfType<DialogManager>() is not null);
        World.Time.TimeScale = isShow ? 0f : 1f;
        healthGroup?.SetActive(!isShow);
    }

    public bool IsPaused => settingObject is { ActiveSelf: true };

    // The frame the panel opened: the press that opened it must not also close it.
    long _pauseShownFrame = -1;

    // The pause key opens the panel through the input hub while the cursor is locked; with the panel open
    // (cursor free) it is heard here, as is the pad's cancel button, and takes back the abandon question
    // first, then resumes.
    protected override void Update()
    {
        if (!IsPaused || World.Time.FrameCount == _pauseShownFrame) return;
        bool back = InputSystem.Of(World).FindAction("Pause") is { } pause && pause.WasPressedThisFrame();
        if (!back && !VirtualCursorControl.CancelPressed(World)) return;
        if (abandonConfirm is { ActiveSelf: true }) OnAbandonCancel();
        else OnSetting(false);
    }

    /// <summary>The pause panel's way to the lobby: asks first, since the mission's progress would be lost.</summary>
    public void OnAbandonAsk() => abandonConfirm?.SetActive(true);

    public void OnAbandonCancel() => abandonConfirm?.SetActive(false);

    public void OnAbandonConfirm()
    {
        abandonConfirm?.SetActive(false);
        World.Logger.Info("The player left the mission from the pause panel.");
        OnBack();
    }

    /// <summary>The help dialog, where a dialog manager runs; a battle opened on its own has none and shows nothing.</summary>
    public void OnHelp()
    {
        if (World.FindFirstOfType<DialogManager>() is not { } dialogs) return;
        try
        {
            dialogs.ShowDialog(DialogIndex.dialogHelp, new DialogHelpParam { isTut = false });
        }
        catch (KeyNotFoundException e)
        {
            World.Logger.ErrorOnce("hud-help", $"IngameUI: {e.Message}");
        }
    }

    public void OnValueChange_Height(float val)
    {
        GameManager.instance.SetCamHeight(val);
        ShowHeight(GameManager.instance.camRig_buffer, moveSlider: false);
    }

    public void OnAddValueHeight(bool isAdd)
    {
        float stored = GameManager.instance.camRig_buffer;
        float height = Math.Clamp(MathF.Round((stored + (isAdd ? HeightStep : -HeightStep)) * 100f) / 100f, MinHeight, MaxHeight);
        GameManager.instance.SetCamHeight(height);
        ShowHeight(GameManager.instance.camRig_buffer, moveSlider: true);
    }

    public void OnResetValueHeight()
    {
        GameManager.instance.SetCamHeight(0f);
        ShowHeight(0f, moveSlider: true);
    }

    // The controls show the stored height from the first frame, not the slider's authored value.
    void InitHeight() => ShowHeight(GameManager.instance.camRig_buffer, moveSlider: true);

    void ShowHeight(float height, bool moveSlider)
    {
        if (height_lb is not null) height_lb.Value = height.ToString("+0.00;-0.00;0.00", CultureInfo.InvariantCulture);
        if (moveSlider) heightSL?.SetValueWithoutNotify(height);
    }
}
