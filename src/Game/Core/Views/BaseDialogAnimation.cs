using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core.Views;

/// <summary>A dialog's fades, on real time, so a dialog opens and closes while the game is paused.</summary>
public class BaseDialogAnimation : Component
{
    public const float ShowSeconds = 1.5f;
    public const float HideSeconds = 0.5f;

    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();

    public virtual void OnShowDialog(Action? onDone) => CanvasFade.Run(Group(), 1f, ShowSeconds, realTime: true, onDone);

    public virtual void OnHideDialog(Action? onDone) => CanvasFade.Run(Group(), 0f, HideSeconds, realTime: true, onDone);

    CanvasGroup? Group() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
}
