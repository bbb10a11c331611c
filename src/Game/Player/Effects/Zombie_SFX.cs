using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Player;

/// <summary>A zombie groan of the scenery: its sound plays at random intervals of 5 to 20 s.</summary>
public sealed class Zombie_SFX : Component
{
    public const float MinGap = 5f;
    public const float MaxGap = 20f;

    public AudioSource? audioSource_;

    protected override IEnumerator? StartRoutine()
    {
        audioSource_ ??= GetComponent<AudioSource>();
        return Groan();
    }

    IEnumerator Groan()
    {
        yield return Wait.Seconds(World.Random.Range(MinGap, MaxGap));
        while (true)
        {
            yield return Wait.Seconds(World.Random.Range(MinGap, MaxGap));
            audioSource_?.Play();
        }
    }
}
