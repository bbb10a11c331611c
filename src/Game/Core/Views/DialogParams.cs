using Sandbag.Game.Core.DataTable;
namespace Sandbag.Game.Core.Views;

/// <summary>What a dialog is given when it is shown; each dialog casts to the record it expects.</summary>
public class DialogParam;

/// <summary>The support item to show.</summary>
public sealed class DialogItemInfoParam : DialogParam
{
    public ConfigItemRecord? config;
}

/// <summary>The weapon to select, and the dialog to reopen on Back (<see cref="DialogIndex.None"/>: the home view).</summary>
public sealed class DialogGunInfoParam : DialogParam
{
    public ConfigWeaponRecord? configGun;
    public DialogIndex dialogIndex;
}

/// <summary>The campaign mission to brief.</summary>
public sealed class DialogMissionInfoParam : DialogParam
{
    public ConfigMissionRecord? config;
}

/// <summary>The mission whose story is told.</summary>
public sealed class DialogStoryParam : DialogParam
{
    public int battle_id;
    public int mission_id;

    /// <summary>The dialog the story was opened from, if a caller wants to return there; the story itself ignores it.</summary>
    public DialogIndex dialogIndex_pre;
}

/// <summary>The match to create or join; belongs to the versus dialog, which is never loaded.</summary>
public sealed class DialogCoopInitParam : DialogParam
{
    public string matchID = "";
    public bool isJoin;
    public bool isRandom;
    public int number_member;
    public Action<bool>? callback;
}

/// <summary>Help shown as a tutorial step pauses the game until it is closed.</summary>
public sealed class DialogHelpParam : DialogParam
{
    public bool isTut;
}

/// <summary>The completion carried by the "ShowDialog" and "HideDialog" messages.</summary>
public sealed class DialogCallBack
{
    public Action? callBack;

    public DialogCallBack(Action? callBack = null) => this.callBack = callBack;
}
