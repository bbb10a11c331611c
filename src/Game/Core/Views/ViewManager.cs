using Sandbag.Engine;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// The menu's pages: each view is a template loaded once under <see cref="anchorView"/> and kept inactive
/// while not shown. Exactly one view is current; a switch fades the current one out, then the new one in.
/// </summary>
public sealed class ViewManager : KXSingletonMono<ViewManager>
{
    public const string TemplateFolder = "Templates/View/";

    /// <summary>Parent of the loaded views.</summary>
    public Transform? anchorView;
    public readonly Dictionary<ViewIndex, BaseView> dicView = new();
    public BaseView? currentView;

    bool _loaded;

    protected override void Start() => EnsureLoaded();

    /// <summary>
    /// Makes <paramref name="viewIndex"/> the current view; <paramref name="callback"/> runs when its fade-in has
    /// ended. The current view changes only when the old one has faded out.
    /// </summary>
    public void SwitchView(ViewIndex viewIndex, ViewParam? viewParam = null, Action? callback = null)
    {
        EnsureLoaded();
        BaseView next = Lookup(viewIndex);
        if (currentView is null)
        {
            ShowNext(next, viewParam, callback);
            return;
        }
        currentView.SceneObject.SendMessage("HideView", new ViewCallBack(() =>
        {
            // Whatever is current when this fade ends goes: two quick switches hand over in turn.
            currentView?.SceneObject.SetActive(false);
            ShowNext(next, viewParam, callback);
        }));
    }

    public BaseView GetView(ViewIndex viewIndex)
    {
        EnsureLoaded();
        return Lookup(viewIndex);
    }

    public BaseView? GetCurrentView() => currentView;

    void ShowNext(BaseView view, ViewParam? viewParam, Action? callback)
    {
        currentView = view;
        view.SceneObject.SetActive(true);
        view.Setup(viewParam);
        view.SceneObject.SendMessage("ShowView", new ViewCallBack(callback));
    }

    BaseView Lookup(ViewIndex viewIndex) =>
        dicView.TryGetValue(viewIndex, out BaseView? view) ? view : throw new KeyNotFoundException($"ViewManager: view {viewIndex} is not loaded.");

    // Loads on first use too: a caller may switch views in the frame the lobby appears, before this has started.
    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        ScreenTemplates.Load<ViewIndex, BaseView>(World, TemplateFolder, ViewConfig.viewIndices, anchorView ?? Transform, (index, view) =>
        {
            dicView[index] = view;
            SwitchView(ViewIndex.EmptyView);
        });
    }
}
