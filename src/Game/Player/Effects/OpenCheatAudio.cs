using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Player;

/// <summary>The opening and closing sounds of an animated map prop, played from its animation events.</summary>
public sealed class OpenCheatAudio : Component
{
    public AudioSource? open;
    public AudioSource? close;

    public void PlayOpen() => open?.Play();

    public void PlayClose() => close?.Play();
}
