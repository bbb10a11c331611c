namespace Sandbag.Game.Core.Views;

/// <summary>What a view is given when it is switched to; each view casts to the record it expects.</summary>
public class ViewParam;

public class GunViewItemParam : ViewParam;

public class ItemParam : ViewParam;

/// <summary>The completion carried by the "ShowView" and "HideView" messages.</summary>
public sealed class ViewCallBack
{
    public Action? callBack;

    public ViewCallBack(Action? callBack = null) => this.callBack = callBack;
}
