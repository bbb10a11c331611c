using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A dialog's fades, on real time, so a dialog opens and closes while the game is paused. A new fade does not
/// stop one already running; both finish and both completions run.
/// </summary>
public class BaseDialogAnimation : Component
{
    public const float ShowSeconds = 1.5f;
    public const float HideSeconds = 0.5f;

    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();

    public virtual void OnShowDialog(Action? onDone) => Fade(1f, ShowSeconds, onDone);

    public virtual void OnHideDialog(Action? onDone) => Fade(0f, HideSeconds, onDone);

    void Fade(float alpha, float seconds, Action? onDone)
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        if (canvasGroup is null)
        {
            onDone?.Invoke();
            return;
        }
        // Going away, it takes no more clicks: a second press on a closing panel would act twice.
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = alpha > 0f;
        canvasGroup.FadeTo(alpha, seconds, unscaled: true).OnComplete(() => onDone?.Invoke());
    }
}
