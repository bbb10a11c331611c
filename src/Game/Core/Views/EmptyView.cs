namespace Sandbag.Game.Core.Views;

/// <summary>The blank page shown while dialogs cover the menu.</summary>
public sealed class EmptyView : BaseView
{
    public override void OnHideView() { }
}
