namespace Sandbag.Game.Core.Views;

/// <summary>The full-screen pages of the menus; the name is also the template name under "View/".</summary>
public enum ViewIndex
{
    EmptyView = 0,
    HomeView = 1,
}

/// <summary>The views the view manager loads, in loading order.</summary>
public static class ViewConfig
{
    public static readonly ViewIndex[] viewIndices = [ViewIndex.EmptyView, ViewIndex.HomeView];
}
