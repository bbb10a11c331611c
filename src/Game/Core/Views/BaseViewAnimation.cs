using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// A view's fades, on game time: a view switch asked for while the game is paused finishes when time runs
/// again.
/// </summary>
public class BaseViewAnimation : Component
{
    public const float ShowSeconds = 1.5f;
    public const float HideSeconds = 0.5f;

    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();

    public virtual void OnShowView(Action? onDone) => CanvasFade.Run(Group(), 1f, ShowSeconds, realTime: false, onDone);

    public virtual void OnHideView(Action? onDone) => CanvasFade.Run(Group(), 0f, HideSeconds, realTime: false, onDone);

    CanvasGroup? Group() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
}
