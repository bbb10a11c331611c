/*
 * Chooses and plays the voices of a battle. Awake first completes whatever was not given: the
 * shared sources, the two command sources and the clip lists, which come from the sound bank.
 * After that a Play method may test a chance, the mission or a busy source, then takes a random
 * clip and hands it to PlaySFX or straight to a command source. A voice that is refused is lost,
 * not queued.
 */
using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// Battle voices: soldiers' hits, deaths, commands and grenade warnings, the sniper's alert, troop drops,
/// the player's grenade call and the voice of a lost mission. Most go to a free shared source, so voices
/// overlap without cutting each other; with every source busy a voice is dropped.
/// </summary>
public sealed class IngameSFXControl : KXSingletonMono<IngameSFXControl>
{
    /// <summary>Shared sources made when none are given.</summary>
    public const int DefaultSharedSources = 4;

    public List<AudioSource> sources_ = new();
    /// <summary>
    /// The two command sources stand apart from the shared ones, so a command neither takes a
    /// shared source nor is refused because those are busy.
    /// </summary>
    public AudioSource? sources_cm;
    public AudioSource? sources_cm_f;
    public List<AudioClip> sfxs_mission_fail = new();
    public List<AudioClip> sfxs_Jump = new();
    public List<AudioClip> sfx_afterJUmp = new();
    public List<AudioClip> sfx_E_Hit = new();
    public List<AudioClip> sfx_E_Dead = new();
    public List<AudioClip> sfx_E_Sniper = new();
    public List<AudioClip> sfx_E_Fire = new();
    public List<AudioClip> sfx_E_command = new();
    public List<AudioClip> sfx_E_Grenade = new();
    public List<AudioClip> sfx_P_Grenade = new();

    /// <summary>
    /// Scratch list of PlaySFX, reused to spare an allocation per voice; empty between calls.
    /// </summary>
    readonly List<AudioSource> _free = new();

    protected override void Awake()
    {
        base.Awake();
        AudioMixerGroup voices = SoundMixer.Voices(World);
        if (sources_.Count == 0)
            for (int i = 0; i < DefaultSharedSources; i++) sources_.Add(SoundPlayback.CreateSource(this, "Voice" + (i + 1), voices));
        sources_cm ??= SoundPlayback.CreateSource(this, "Command", voices);
        sources_cm_f ??= SoundPlayback.CreateSource(this, "FireCommand", voices);

        SoundBank bank = SoundBank.Of(World);
        Fill(bank, sfxs_mission_fail, SoundClipNames.MissionFail);
        Fill(bank, sfxs_Jump, SoundClipNames.SoldierJump);
        Fill(bank, sfx_afterJUmp, SoundClipNames.SoldierLanded);
        Fill(bank, sfx_E_Hit, SoundClipNames.SoldierHit);
        Fill(bank, sfx_E_Dead, SoundClipNames.SoldierDead);
        Fill(bank, sfx_E_Sniper, SoundClipNames.SniperAlert);
        Fill(bank, sfx_E_Fire, SoundClipNames.SoldierFire);
        Fill(bank, sfx_E_command, SoundClipNames.SoldierCommand);
        Fill(bank, sfx_E_Grenade, SoundClipNames.SoldierGrenade);
        Fill(bank, sfx_P_Grenade, SoundClipNames.PlayerGrenadeCall);
    }

    static void Fill(SoundBank bank, List<AudioClip> clips, string[] names)
    {
        // A list given even one clip is left as it is. GetAll skips names that yield no clip, so
        // the list may end up shorter than names, or empty.
        if (clips.Count == 0) clips.AddRange(bank.GetAll(names));
    }

    /// <summary>Plays the clip once on a shared source that is not playing, picked at random; with none free it is dropped.</summary>
    public void PlaySFX(AudioClip? clip_)
    {
        if (clip_ is null) return;
        _free.Clear();
        foreach (AudioSource source in sources_)
            if (source.IsAlive() && !source.IsPlaying) _free.Add(source);
        SoundPlayback.OneShot(SoundPlayback.Pick(World, _free), clip_);
        _free.Clear();
    }

    AudioClip? Random(List<AudioClip> clips) => SoundPlayback.Pick(World, clips);

    /// <summary>
    /// The argument is a threshold, not a probability: with values spread evenly over 0 to 1,
    /// Chance(0.6f) passes about 40% of the time and Chance(0.3f) about 70%.
    /// </summary>
    bool Chance(float above) => World.Random.Value > above;

    public void Play_SFX_Mission(bool win)
    {
        if (win || SoundContext.Of(World).IsZombieMission()) return;
        PlaySFX(Random(sfxs_mission_fail));
    }

    public void Play_SFX_E_Hit()
    {
        if (Chance(0.6f)) PlaySFX(Random(sfx_E_Hit));
    }

    public void Play_SFX_E_Dead()
    {
        if (Chance(0.3f)) PlaySFX(Random(sfx_E_Dead));
    }

    public void Play_SFX_E_Sniper() => PlaySFX(Random(sfx_E_Sniper));

    public void Play_SFX_E_Command()
    {
        if (sources_cm is { IsPlaying: false } source) SoundPlayback.OneShot(source, Random(sfx_E_command));
    }

    public void Play_SFX_E_Command_Fire()
    {
        if (Chance(0.5f) && sources_cm_f is { IsPlaying: false } source) SoundPlayback.OneShot(source, Random(sfx_E_Fire));
    }

    public void Play_SFX_E_Grenade() => PlaySFX(Random(sfx_E_Grenade));

    public void Play_SFX_P_Grenade()
    {
        SoundContext context = SoundContext.Of(World);
        // The call needs at least two living enemies. While CountAliveEnemies still has its
        // default answer of 0, it stays silent.
        if (context.IsZombieMission() || context.CountAliveEnemies() <= 1) return;
        PlaySFX(Random(sfx_P_Grenade));
    }

    public void PlayJump()
    {
        PlaySFX(Random(sfxs_Jump));
        // The landing voice is scheduled by name, so AfterJump must stay callable without
        // arguments. It is scheduled even when the jump voice was dropped.
        Invoke(nameof(AfterJump), World.Random.Range(2f, 3f));
    }

    public void AfterJump() => PlaySFX(Random(sfx_afterJUmp));
}
