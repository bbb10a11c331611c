using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Player;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Help and settings: the control pages, the control mode, the aiming sensitivity ("Sensitivity"), music and
/// effects, the player id, and the game server's backup and restore. Shown as the tutorial page at the start
/// of a battle it holds the game paused until it is closed, and only that close marks the tutorial done.
/// </summary>
public sealed class DialogHelp : BaseDialog
{
    public const float DefaultSensitivity = 0.5f;
    /// <summary>Screen height over width of a 16:9 landscape screen, where the control pictures are drawn 1:1.</summary>
    public const float ReferenceAspect = 0.5625f;

    public SceneObject? loading_data_object;
    public HelpUI? helpUI;
    public DialogHelpParam? d_param;
    public Transform? trans_control;
    public Slider? sensity;
    public Text? uuid_lb;
    public Toggle? toggle_music;
    public Toggle? toggle_effects;
    public Button? btn_sync;
    public Button? btn_save;
    public Button? btn_close;
    public RestoreConfirm? confirm;

    public bool IsTutorial => d_param is { isTut: true };

    protected override void Awake()
    {
        base.Awake();
        btn_close?.OnClick.AddListener(OnClose);
        btn_sync?.OnClick.AddListener(OnSyncData);
        btn_save?.OnClick.AddListener(OnSaveData);
        toggle_music?.OnValueChanged.AddListener(on => SoundManager.instance.OnToggleBGM(!on));
        toggle_effects?.OnValueChanged.AddListener(on => SoundManager.instance.OnToggleSFX(!on));
    }

    public override void Setup(DialogParam? param)
    {
        d_param = param as DialogHelpParam ?? new DialogHelpParam();
        Screen screen = Screen.Of(World);
        if (trans_control is not null && screen.Width > 0)
            trans_control.LocalScale = new Vector3((float)screen.Height / screen.Width / ReferenceAspect);
        if (uuid_lb is not null) uuid_lb.Value = PlayerHandle(GameServiceManager.instance.GetUUID());
        sensity?.SetValueWithoutNotify(Preferences.GetFloat(TPS_InputManager.SensitivityKey, DefaultSensitivity));
        toggle_music?.SetIsOnWithoutNotify(!SoundManager.instance.IsMusicMuted);
        toggle_effects?.SetIsOnWithoutNotify(!SoundManager.instance.IsEffectsMuted);
        helpUI?.Show();
        loading_data_object?.SetActive(false);
        confirm?.HideAll();
    }

    public override void OnShowDialog()
    {
        if (!IsTutorial) return;
        SetCursor(locked: false);
        World.Time.TimeScale = 0f;
        TPS_InputManager.isLockControl = true;
    }

    public override void OnHideDialog()
    {
        float value = sensity?.Value ?? DefaultSensitivity;
        try { Preferences.SetFloat(TPS_InputManager.SensitivityKey, value); }
        catch (Exception e) when (GameStorage.IsStoreFailure(e)) { World.Logger.Error($"The sensitivity could not be stored: {e.Message}"); }
        if (IsTutorial)
        {
            World.Time.TimeScale = 1f;
            TPS_InputManager.isLockControl = false;
            SetCursor(locked: GameManager.instance.input_Mode is Input_Mode.PC or Input_Mode.GAME_PAD);
        }
        // In a battle the new sensitivity applies at once; the lobby has no player to tell.
        TPS_InputManager.instance?.SettingSensitive(value);
    }

    /// <summary>Closes the dialog; only the tutorial page marks the tutorial done.</summary>
    public void OnClose()
    {
        if (IsTutorial) DataAPIController.instance.DoneTutorial();
        DialogManager.instance.HideDialog(dialogIndex);
    }

    public override void OnBackKey()
    {
        if (confirm is { } c && c.SceneObject.ActiveSelf) c.HideAll();
        else OnClose();
    }

    /// <summary>Fetches the server's copy, checks it, and asks before it replaces the profile.</summary>
    public void OnSyncData()
    {
        loading_data_object?.SetActive(true);
        DataAPIController api = DataAPIController.instance;
        api.FetchServerProfile((copy, problem) =>
        {
            loading_data_object?.SetActive(false);
            if (copy is null)
            {
                confirm?.Tell("Nothing was restored: " + problem + ".");
                return;
            }
            confirm?.Ask(api.CurrentProgressSummary(), DataAPIController.ProgressSummary(copy), () =>
            {
                bool ok = api.ReplaceProfile(copy, "The server's copy of the profile");
                confirm?.Tell(ok ? "Your progress was restored." : "The restore failed; your progress is unchanged.");
                if (ok) World.FindFirstOfType<ViewManager>()?.GetCurrentView()?.Setup(null);
            });
        });
    }

    public void OnSaveData()
    {
        loading_data_object?.SetActive(true);
        DataAPIController.instance.SaveToCloud(ok =>
        {
            loading_data_object?.SetActive(false);
            confirm?.Tell(ok ? "Your progress was backed up to the server." : "The backup to the server failed.");
        });
    }

    /// <summary>
    /// What the screen shows of the player's id: the server trusts the id itself, so a screenshot must not
    /// give it away; a short digest still tells two players apart in a bug report.
    /// </summary>
    public static string PlayerHandle(string id) =>
        "P-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id)))[..10];

    PreferenceStore Preferences => GameStorage.Of(World).Preferences;

    void SetCursor(bool locked)
    {
        InputSystem input = InputSystem.Of(World);
        input.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
        input.CursorVisible = !locked;
    }
}
