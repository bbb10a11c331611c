using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Types a text in over a duration by revealing its shown characters, so a rich-text tag never appears
/// half-typed. The returned tween can be killed, which leaves the text as far as it got.
/// </summary>
public static class TextTyping
{
    /// <summary>A mission's story types at this pace, counted over the text as the tables hold it.</summary>
    public const float StorySecondsPerCharacter = 0.05f;
    public const float StoryTickSeconds = 2f;

    public static float StoryDuration(string text) => text.Length * StorySecondsPerCharacter;

    /// <summary>The story's ticking while it types: one tick every 2 s, half as many as the typing lasts in seconds.</summary>
    public static IEnumerator StoryTicks(float duration)
    {
        int ticks = (int)(duration * 0.5f);
        for (int i = 0; i < ticks; i++)
        {
            SoundManager.instance.StoryTick();
            yield return Wait.Seconds(StoryTickSeconds);
        }
    }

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
