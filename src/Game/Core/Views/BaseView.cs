using Sandbag.Engine;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// A full-screen menu page. The view manager calls <see cref="Setup"/> each time the view is switched to,
/// before its fade-in; <see cref="OnShowView"/> after the fade-in, <see cref="OnHideView"/> after the fade-out.
/// </summary>
public class BaseView : Component
{
    public ViewIndex viewIndex;
    public BaseViewAnimation? viewAnimation;

    protected override void Awake() => viewAnimation ??= SceneObject.GetComponentInChildren<BaseViewAnimation>(includeInactive: true);

    public virtual void Setup(ViewParam? viewParam) { }

    public virtual void OnShowView() { }

    public virtual void OnHideView() { }

    // Message "ShowView".
    public void ShowView(ViewCallBack? record) => Animation().OnShowView(() =>
    {
        OnShowView();
        record?.callBack?.Invoke();
    });

    // Message "HideView".
    public void HideView(ViewCallBack? record) => Animation().OnHideView(() =>
    {
        OnHideView();
        record?.callBack?.Invoke();
    });

    BaseViewAnimation Animation() =>
        viewAnimation ??= SceneObject.GetComponentInChildren<BaseViewAnimation>(includeInactive: true) ?? SceneObject.AddComponent<BaseViewAnimation>();
}
