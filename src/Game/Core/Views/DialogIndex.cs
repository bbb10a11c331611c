namespace Sandbag.Game.Core.Views;

/// <summary>The panels laid over the views; the name is also the template name under "Dialog/".</summary>
public enum DialogIndex
{
    /// <summary>No dialog.</summary>
    None = 0,
    DialogMissionInfo = 1,
    /// <summary>The versus dialog; never loaded.</summary>
    DialogPVP = 2,
    DialogItemInfo = 3,
    DialogGunInfo = 4,
    DialogStory = 5,
    DialogSetting = 6,
    DialogAchievement = 7,
    DialogZombie = 8,
    dialogHelp = 9,
}

/// <summary>The dialogs the dialog manager loads, in loading order.</summary>
public static class DialogConfig
{
    public static readonly DialogIndex[] dialogIndices =
    [
        DialogIndex.DialogMissionInfo, DialogIndex.DialogItemInfo, DialogIndex.DialogGunInfo, DialogIndex.DialogStory,
        DialogIndex.DialogSetting, DialogIndex.DialogAchievement, DialogIndex.DialogZombie, DialogIndex.dialogHelp,
    ];
}
