using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A view's fades, on game time: a view switch asked for while the game is paused finishes when time runs
/// again. A new fade does not stop one already running; both finish and both completions run.
/// </summary>
public class BaseViewAnimation : Component
{
    public const float ShowSeconds = 1.5f;
    public const float HideSeconds = 0.5f;

    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();

    public virtual void OnShowView(Action? onDone) => Fade(1f, ShowSeconds, onDone);

    public virtual void OnHideView(Action? onDone) => Fade(0f, HideSeconds, onDone);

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
        canvasGroup.FadeTo(alpha, seconds).OnComplete(() => onDone?.Invoke());
    }
}
