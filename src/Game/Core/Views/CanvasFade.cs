using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core.Views;

/// <summary>The one fade that views and dialogs share; only their clocks and durations differ.</summary>
internal static class CanvasFade
{
    /// <summary>
    /// Tweens the group's alpha from where it is; <paramref name="onDone"/> runs when the tween completes, or at
    /// once without a group. A new fade does not stop one already running: both finish and both completions run.
    /// </summary>
    public static void Run(CanvasGroup? group, float alpha, float seconds, bool realTime, Action? onDone)
    {
        if (group is null)
        {
            onDone?.Invoke();
            return;
        }
        // Going away, it takes no more clicks: a second press on a closing panel would act twice.
        group.Interactable = group.BlocksRaycasts = alpha > 0f;
        group.FadeTo(alpha, seconds, realTime).OnComplete(() => onDone?.Invoke());
    }
}
