using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Types a text in over a duration by revealing its shown characters, so a rich-text tag never appears
/// half-typed. The returned tween can be killed, which leaves the text as far as it got.
/// </summary>
public static class TextTyping
{
    public static Tween Type(Text text, string value, float seconds, Action? onTyped = null)
    {
        text.RichText = true;
        text.Value = value;
        text.MaxVisibleCharacters = 0;
        int length = text.VisibleLength;
        return Tweens.Value(text.World, 0f, length, seconds, v => text.MaxVisibleCharacters = Math.Min(length, (int)v))
            .SetEase(Ease.Linear)
            .SetOwner(text.SceneObject)
            .OnComplete(() =>
            {
                text.MaxVisibleCharacters = -1;
                onTyped?.Invoke();
            });
    }
}
