/*
 * Runs four ambience channels and an opening burst of groans, each on its own audio source. The
 * fast family is one looping clip, and whether its source is playing is its only state. The slow,
 * stick and big families each run a named routine that wakes on a fixed period, with a flag that
 * marks the family as running. Play calls may be repeated freely because a running family ignores
 * them, while stop calls take effect only once the live count for the family is zero. Update
 * pauses and resumes all five sources together.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// The zombie waves' ambience: two or three groans when the battle starts, then one sound per family
/// (fast, slow, stick, and the big family of barrel, explosive and poison zombies) that runs from the
/// set-up of the family's first zombie until the death of its last live one. The ambience also ends at
/// <see cref="StopAllFamilies"/> (mission end), and its sources hold still while the game is paused.
/// </summary>
public sealed class SoundZombieManager : KXSingletonMono<SoundZombieManager>
{
    /// <summary>
    /// Seconds waited before each attempt to play, the first one included, so a family is silent
    /// for one full period after it starts.
    /// </summary>
    const float SlowPeriod = 5f;
    const float StickPeriod = 4f;
    const float BigPeriod = 4f;

    public AudioClip? sfx_fast;
    public AudioSource? fast_zoom_a;
    public AudioClip[] sfx_normal = [];
    public AudioSource? normal_zoom_a;
    public AudioClip[] sfx_stick = [];
    public AudioSource? stick_zoom_a;
    public AudioClip[] sfx_bigboy = [];
    public AudioSource? bigboy_zoom_a;
    public AudioClip[] sfx_start = [];
    public AudioSource? start_a;
    public bool normal_zoom_a_isPlaying;
    public bool stick_zoom_a_isPlaying;
    public bool bigboy_zoom_a_isPlaying;

    /// <summary>
    /// The pause state last applied to the sources, so that Pause and UnPause are sent only when it
    /// changes.
    /// </summary>
    bool _heldByGamePause;

    protected override void Awake()
    {
        base.Awake();
        AudioMixerGroup voices = SoundMixer.Voices(World);
        // Only the fast source loops, since nothing restarts its clip; the periodic families are
        // restarted by their routines.
        fast_zoom_a ??= SoundPlayback.CreateSource(this, "FastZombies", voices, loop: true);
        normal_zoom_a ??= SoundPlayback.CreateSource(this, "SlowZombies", voices);
        stick_zoom_a ??= SoundPlayback.CreateSource(this, "StickZombies", voices);
        bigboy_zoom_a ??= SoundPlayback.CreateSource(this, "BigZombies", voices);
        start_a ??= SoundPlayback.CreateSource(this, "StartGroans", voices);

        SoundBank bank = SoundBank.Of(World);
        // Clips already assigned win; the bank fills only what is empty.
        sfx_fast ??= bank.Get(SoundClipNames.ZombieFastLoop);
        if (sfx_normal.Length == 0) sfx_normal = bank.GetAll(SoundClipNames.ZombieSlow).ToArray();
        if (sfx_stick.Length == 0) sfx_stick = bank.GetAll(SoundClipNames.ZombieStick).ToArray();
        if (sfx_bigboy.Length == 0) sfx_bigboy = bank.GetAll(SoundClipNames.ZombieBig).ToArray();
        if (sfx_start.Length == 0) sfx_start = bank.GetAll(SoundClipNames.ZombieStart).ToArray();
    }

    protected override IEnumerator? StartRoutine() => StartGroans();

    IEnumerator StartGroans()
    {
        yield return Wait.Seconds(1f);
        // The upper bound is exclusive, giving 2 or 3 groans.
        int count = World.Random.Range(2, 4);
        for (int i = 0; i < count; i++)
        {
            AudioClip? clip = SoundPlayback.Pick(World, sfx_start);
            float pause = World.Random.Range(1f, 3f);
            SoundPlayback.OneShot(start_a, clip);
            // The pause counts from the end of the clip: a 2 s groan with a pause of 1.5 s puts
            // the next one 3.5 s later. Without a clip only the pause is waited.
            yield return Wait.Seconds((clip?.Length ?? 0f) + pause);
        }
    }

    // The engine's audio runs on real time; hold the ambience while the battle is paused by time scale 0.
    protected override void Update()
    {
        bool paused = World.Time.TimeScale == 0f;
        if (paused == _heldByGamePause) return;
        _heldByGamePause = paused;
        foreach (AudioSource? source in (AudioSource?[])[fast_zoom_a, normal_zoom_a, stick_zoom_a, bigboy_zoom_a, start_a])
        {
            if (!source.IsAlive()) continue;
            if (paused) source!.Pause();
            else source!.UnPause();
        }
    }

    int Alive(params ZombieType[] kinds)
    {
        Func<ZombieType, int> count = SoundContext.Of(World).CountAliveZombies;
        int total = 0;
        foreach (ZombieType kind in kinds) total += count(kind);
        return total;
    }

    // ---------------------------------------------------------------- fast: a loop while its source plays

    public void PlayZombieFast()
    {
        if (fast_zoom_a is not { } source || source.IsPlaying) return;
        // The volume is drawn once per start and holds for the whole run of the loop.
        source.Volume = World.Random.Range(0.1f, 0.2f);
        SoundPlayback.Play(source, sfx_fast);
    }

    public void StopSFX_Zombie_Fast()
    {
        // A zombie that has just died must already be out of the live count, or the loop plays on
        // until a later call.
        if (fast_zoom_a is { IsPlaying: true } source && Alive(ZombieType.fast_zombie) == 0) source.Stop();
    }

    // ---------------------------------------------------------------- periodic families

    public void PlayZombieNormal()
    {
        if (normal_zoom_a_isPlaying) return;
        // The flag is set inside the routine, not here, so clearing the name first keeps a single
        // routine under it.
        StopRoutine("PlayNormal");
        StartRoutine("PlayNormal", PlayNormal());
    }

    IEnumerator PlayNormal()
    {
        normal_zoom_a_isPlaying = true;
        while (true)
        {
            yield return Wait.Seconds(SlowPeriod);
            // With a value uniform from 0 to 1, about one wake in four plays: on average a groan
            // every 20 s.
            if (World.Random.Value > 0.75f) PlayPeriodic(normal_zoom_a, sfx_normal, 0.5f, 0.66f);
        }
    }

    public void StopSFX_Zombie_Normal()
    {
        if (!normal_zoom_a_isPlaying || Alive(ZombieType.slow_zombie) > 0) return;
        // The routine ends before the source so that no new groan follows, and the flag is cleared
        // so that the next wave can start the family again.
        StopRoutine("PlayNormal");
        normal_zoom_a?.Stop();
        normal_zoom_a_isPlaying = false;
    }

    public void PlayZombieStick()
    {
        if (stick_zoom_a_isPlaying) return;
        StopRoutine("PlayStick");
        StartRoutine("PlayStick", PlayStick());
    }

    IEnumerator PlayStick()
    {
        stick_zoom_a_isPlaying = true;
        while (true)
        {
            yield return Wait.Seconds(StickPeriod);
            PlayPeriodic(stick_zoom_a, sfx_stick, 0.5f, 0.65f);
        }
    }

    public void StopSFX_Zombie_Stick()
    {
        if (!stick_zoom_a_isPlaying || Alive(ZombieType.stick_zombie) > 0) return;
        StopRoutine("PlayStick");
        stick_zoom_a?.Stop();
        stick_zoom_a_isPlaying = false;
    }

    public void PlayZombieBigboy()
    {
        if (bigboy_zoom_a_isPlaying) return;
        StopRoutine("PlayBigboy");
        StartRoutine("PlayBigboy", PlayBigboy());
    }

    IEnumerator PlayBigboy()
    {
        bigboy_zoom_a_isPlaying = true;
        while (true)
        {
            yield return Wait.Seconds(BigPeriod);
            PlayPeriodic(bigboy_zoom_a, sfx_bigboy, 0.3f, 0.5f);
        }
    }

    public void StopSFX_Zombie_Bigboy()
    {
        // The three kinds share one channel: with 0 barrel, 1 explosive and 0 poison zombies alive
        // the sum is 1 and the sound goes on.
        if (!bigboy_zoom_a_isPlaying || Alive(ZombieType.barrel_zombie, ZombieType.explosive_zombie, ZombieType.poison_zombie) > 0) return;
        StopRoutine("PlayBigboy");
        bigboy_zoom_a?.Stop();
        bigboy_zoom_a_isPlaying = false;
    }

    void PlayPeriodic(AudioSource? source, AudioClip[] clips, float minVolume, float maxVolume)
    {
        if (source is null) return;
        AudioClip? clip = SoundPlayback.Pick(World, clips);
        source.Volume = World.Random.Range(minVolume, maxVolume);
        // This replaces whatever the source is playing, so a clip longer than the family's period
        // is cut off by the next. With no clip, or while the listener pause holds the source, the
        // turn is skipped, not queued.
        SoundPlayback.Play(source, clip);
    }

    /// <summary>Ends every family's ambience whoever is still alive: the mission is over.</summary>
    public void StopAllFamilies()
    {
        fast_zoom_a?.Stop();
        StopRoutine("PlayNormal");
        StopRoutine("PlayStick");
        StopRoutine("PlayBigboy");
        normal_zoom_a?.Stop();
        stick_zoom_a?.Stop();
        bigboy_zoom_a?.Stop();
        // A stopped routine never resets its own flag; left true, it would make the next play call
        // return at once.
        normal_zoom_a_isPlaying = false;
        stick_zoom_a_isPlaying = false;
        bigboy_zoom_a_isPlaying = false;
    }
}
