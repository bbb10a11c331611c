namespace Sandbag.Game.Core;

/// <summary>The blank page shown while dialogs cover the menu.</summary>
public sealed class EmptyView : BaseView
{
    public override void OnHideView() { }
}
