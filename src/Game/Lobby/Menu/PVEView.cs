/*
 * Starts missions by number through paths that all end in LobbyControl. Setup fills the fields
 * from DataAPIController, the keyboard callbacks change what is displayed, and OnPlay parses the
 * texts, writes battle_id and mission_id to the controller and starts the mission. OnPlayMission
 * takes the battle from the mission's table row instead, and OnPlayZom hands over its number
 * without storing it here.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// A developers' launcher: a campaign mission and battle by number, a zombie mission by number, and the gun
/// a test mission starts with. Only the menu gallery shows it; the player's lobby has no way to it. Typed
/// numbers that are not whole numbers are refused with a warning instead of failing the handler.
/// </summary>
public sealed class PVEView : BaseView
{
    public const string GunPrefix = "GUN_ID:  ";

    public Text? gun_ID;
    public Text? inputIDText;
    public Button? btnInput;
    public Text? inputBattleIDText;
    public Button? btnBattaleInput;
    public Text? inputIDZombie;
    public Button? btnInput_zom;

    protected override void Awake()
    {
        base.Awake();
        btnInput?.OnClick.AddListener(OnPlay);
        btnInput_zom?.OnClick.AddListener(OnPlayZom);
    }

    /// <summary>
    /// Shows the controller's current numbers and ignores viewParam; the zombie field keeps its
    /// text.
    /// </summary>
    public override void Setup(ViewParam? viewParam)
    {
        DataAPIController api = DataAPIController.instance;
        Write(inputIDText, api.mission_id);
        if (gun_ID is not null) gun_ID.Value = GunPrefix + api.gun_id.ToString(CultureInfo.InvariantCulture);
        Write(inputBattleIDText, api.battle_id);
    }

    static void Write(Text? field, int value)
    {
        if (field is not null) field.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Mirrors the typed text and enables the play button once it is not empty. Whether it is a
    /// number is checked later, in OnPlay.
    /// </summary>
    public void KeyboardDelegate(string text)
    {
        if (inputIDText is not null) inputIDText.Value = text;
        if (btnInput is not null) btnInput.Interactable = text.Length > 0;
    }

    /// <summary>
    /// Clears the mission number and disables the play button until KeyboardDelegate receives text
    /// again.
    /// </summary>
    public void OnInputEnter()
    {
        if (btnInput is not null) btnInput.Interactable = false;
        if (inputIDText is not null) inputIDText.Value = "";
    }

    public void KeyboardDelegateBattleID(string text)
    {
        if (inputBattleIDText is not null) inputBattleIDText.Value = text;
    }

    public void OnInputBattleIDEnter()
    {
        if (inputBattleIDText is not null) inputBattleIDText.Value = "";
    }

    public void OnPlay()
    {
        DataAPIController api = DataAPIController.instance;
        GameManager game = GameManager.instance;
        // In test mode the numbers come from GameManager, and the typed texts are not read.
        if (game.isTest)
        {
            api.battle_id = game.map_index;
            api.mission_id = game.mission_ID;
        }
        else
        {
            // Both numbers are parsed before either is stored, so a refused one leaves the
            // controller unchanged. A bad battle number ends the check early, giving one warning
            // even if the mission is bad too.
            if (!Parse(inputBattleIDText, "battle", out int battle) || !Parse(inputIDText, "mission", out int mission)) return;
            api.battle_id = battle;
            api.mission_id = mission;
        }
        LobbyControl.instance.StartOfflineMission(api.mission_id);
    }

    /// <summary>
    /// Looks the mission up first, so an unknown id changes nothing. Unlike OnPlay it also calls
    /// SetCurMission, and the battle always matches the mission's row.
    /// </summary>
    public void OnPlayMission(int missionId)
    {
        ConfigMissionRecord? row = ConfigManager.configMission.GetRecord(missionId);
        if (row is null)
        {
            World.Logger.Warning($"PVEView: there is no campaign mission {missionId}.");
            return;
        }
        DataAPIController api = DataAPIController.instance;
        api.SetCurMission(missionId);
        api.mission_id = missionId;
        api.battle_id = row.battle_id;
        LobbyControl.instance.StartOfflineMission(missionId);
    }

    public void OnPlayZom()
    {
        if (Parse(inputIDZombie, "zombie mission", out int id)) LobbyControl.instance.StartOfflineMissionZombie(id);
    }

    public void SelectGun(int id)
    {
        if (gun_ID is not null) gun_ID.Value = GunPrefix + id.ToString(CultureInfo.InvariantCulture);
        DataAPIController.instance.SelectGun(id);
    }

    /// <summary>
    /// Returns false with a warning, and value 0, when the text is not a whole number that fits an
    /// int; a missing field counts as empty text. The parse accepts surrounding spaces and a sign
    /// but no decimals: " 12 " gives 12 and "-3" gives -3, while "1.5" is refused. No range is
    /// checked here.
    /// </summary>
    bool Parse(Text? field, string what, out int value)
    {
        string text = field?.Value ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        World.Logger.Warning($"PVEView: \"{text}\" is not a {what} number.");
        return false;
    }
}
