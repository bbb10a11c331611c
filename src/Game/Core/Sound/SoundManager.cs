/*
 * Drives the music and the shared sound effects. Awake makes missing sources and clips, reads the
 * stored mutes and then listens for scene loads; each load fades the old music out and, for the
 * lobby and battles, starts new music with a delayed fade-in. Effects are one-shots on a handful
 * of sources, one per purpose, whose volume is set just before playing because the Stop methods
 * leave it at 0. Music is muted through its volume, effects by pausing the listener, and the
 * game-wide mute through the listener's volume.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// Music by scene and the effects not tied to one enemy: interface one-shots, the player's steps, grunts
/// and calls, impacts near the player, grenade beeps and sirens; and the music and effects mute toggles.
/// Lives for the whole run. Sources and clips left empty are made when it wakes: child sources routed to
/// the game's buses, clips from the sound recipes by their default names.
/// </summary>
public sealed class SoundManager : SingletonMono<SoundManager>
{
    /// <summary>
    /// Used to hold back the grenade hit tick; the choice of music goes by build index instead.
    /// </summary>
    public const string LobbySceneName = "Buffer";

    /// <summary>
    /// Build indices decide the music: below 1 nothing new starts, 1 is the lobby, 2 to 15 are
    /// battles, and above 15 the music stops.
    /// </summary>
    const int LobbyIndex = 1;
    const int LastBattleIndex = 15;
    const float MusicVolume = 0.25f;
    const float PvpMusicVolume = 0.01f;
    const float MusicFadeSeconds = 5f;
    /// <summary>
    /// Both fade delays must stay longer than MusicOffSeconds, so that the fade-out has finished
    /// before the fade-in begins to drive the same level.
    /// </summary>
    const float LobbyFadeDelay = 5f;
    const float BattleFadeDelay = 4f;
    const float MusicOffSeconds = 1f;

    /// <summary>
    /// These sources follow the music mute and are exempt from the pause that mutes effects. When
    /// empty, it is filled with the music source alone.
    /// </summary>
    public AudioSource[] groupAudioSourceBGM = [];
    public AudioSource? sfxAudioSource;
    public AudioSource? sfxImpactAudioSource;
    public AudioSource? sfxMoveAudioSource;
    public AudioSource? sfxBreathAudioSource;
    public AudioSource? sfxBeepAudioSource;
    public AudioSource? sfxVoiceCommandAudioSource;
    public AudioSource? bgm_audio_source;

    public AudioClip? menu_Bgm_sfx;
    public AudioClip[] ingame_Bgm_sfxs = [];

    public AudioClip? button_sfx, waveEndSfx, tickInfoSfx, claimRewardSfx, storySfx, openChestSfx, swipeSfx, unlockSfx,
        recieveRewardSfx, buySuccessSfx, tickOpenChestSfx, levelUpSfx, loseSfx, tickLoseSfx, tickHitGrenade,
        tickDescription, tickLoading;

    public AudioClip[] footStepSfx_Concrete = [];
    public AudioClip[] footStepSfx_Dirt = [];
    public AudioClip[] footStepSfx_Metal = [];
    public AudioClip? footStepSfx_Stop;
    public AudioClip[] playerDeadSfx = [];
    public AudioClip[] playerGruntSfx = [];
    public AudioClip? beepSfx;
    public AudioClip? warningSfx;
    public AudioClip[] bulletZipSfx = [];
    public AudioClip? metalSfx, concreteSfx, dirtSfx;
    public AudioClip[] grenadeSfx = [];
    public AudioClip[] coverSfx = [];
    public AudioClip? warning_mission_sfx;
    public AudioClip? headshot_sfx;

    /// <summary>
    /// True while a grenade call holds back the next one; set and cleared by GrenadeCall. The flag
    /// below does the same for CoverCall.
    /// </summary>
    public bool isGrenade;
    public bool isPlayVoiceCommand;

    // The music's own level, driven by the fades; what the source plays is this times the music mute.
    float _musicLevel;
    /// <summary>
    /// Copies of the stored preferences, read once in Awake and written together with them by the
    /// toggles. Each step of a fade reads the music flag.
    /// </summary>
    bool _musicMuted;
    bool _effectsMuted;
    /// <summary>
    /// Marks every music fade of this manager, so that one Kill drops both running and waiting ones
    /// without touching other tweens.
    /// </summary>
    readonly object _musicFadeId = new();
    /// <summary>
    /// Kept so that OnDestroy leaves the same loader that Awake joined.
    /// </summary>
    SceneLoader? _loader;

    /// <summary>The level the fades drive, before the music mute.</summary>
    public float MusicLevel => _musicLevel;
    public bool IsMusicMuted => _musicMuted;
    public bool IsEffectsMuted => _effectsMuted;

    /// <summary>
    /// Makes the manager now if the run has none yet (a battle opened without the boot scene), so its clips
    /// and music are synthesised behind a loading cover rather than at the first sound of the fight.
    /// </summary>
    public static void Prepare() => _ = instance;

    protected override void Awake()
    {
        base.Awake();
        // A manager made on first use would otherwise go with the scene it was made in.
        if (Transform.Parent is null) World.KeepAcrossScenes(SceneObject);
        // Must come before the mute steps, which go through groupAudioSourceBGM and the music
        // source made here.
        MakeMissingSources();
        FillEmptyClips(SoundBank.Of(World));

        // Music starts silent. Awake plays none itself; the SceneLoaded handler does, so the
        // manager has to exist before a scene finishes loading for that scene to get its music.
        _musicLevel = 0f;
        _musicMuted = SoundPreferences.IsMuted(World, SoundPreferences.MusicKey);
        _effectsMuted = SoundPreferences.IsMuted(World, SoundPreferences.EffectsKey);
        ApplyMusicMute();
        ApplyListenerVolume();
        if (_effectsMuted) PauseEffects();

        _loader = SceneLoader.Of(World);
        _loader.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this the loader would keep the destroyed manager reachable and go on calling it.
        if (_loader is not null) _loader.SceneLoaded -= OnSceneLoaded;
        Tweens.Kill(World, _musicFadeId);
    }

    // ---------------------------------------------------------------- music and mute

    void OnSceneLoaded(Scene scene)
    {
        // The old scene has just been unloaded.
        BGMVolumeOff();
        // Has to follow BGMVolumeOff, whose Kill would otherwise drop the delayed fade-in that
        // this call adds.
        PlayMusicForScene(scene.BuildIndex);
    }

    /// <summary>
    /// The new clip starts at once under the falling level and is heard as the delayed fade raises
    /// it. In the lobby the level begins to rise after 5 s and reaches 0.25 at 10 s; in a battle
    /// those times are 4 s and 9 s.
    /// </summary>
    void PlayMusicForScene(int buildIndex)
    {
        if (bgm_audio_source is not { } music) return;
        if (buildIndex > LastBattleIndex)
        {
            music.Stop();
            return;
        }
        // The boot scene and scenes loaded by address keep the fade-out of the unload.
        if (buildIndex < LobbyIndex) return;

        bool lobby = buildIndex == LobbyIndex;
        AudioClip? clip = lobby ? menu_Bgm_sfx : SoundPlayback.Pick(World, ingame_Bgm_sfxs);
        // The versus answer matters for battles only; the lobby gets the normal level either way.
        float target = lobby || !SoundContext.Of(World).IsPlayPvp() ? MusicVolume : PvpMusicVolume;
        FadeMusic(target, MusicFadeSeconds, lobby ? LobbyFadeDelay : BattleFadeDelay);
        music.Clip = clip;
        // Without a clip the source is stopped, so the last scene's music does not play on.
        if (clip is null) music.Stop();
        else music.Play();
    }

    /// <summary>Fades the music to silence over 1 s, dropping any fade still waiting to raise it.</summary>
    public void BGMVolumeOff()
    {
        Tweens.Kill(World, _musicFadeId);
        FadeMusic(0f, MusicOffSeconds, 0f);
    }

    /// <summary>
    /// Does not cancel earlier fades: the fade-out and the delayed fade-in are meant to exist side
    /// by side. A caller that wants to replace a fade must kill _musicFadeId first, as BGMVolumeOff
    /// does.
    /// </summary>
    void FadeMusic(float target, float seconds, float delay) =>
        Tweens.To(World, () => _musicLevel, SetMusicLevel, target, seconds)
            .SetDelay(delay)
            .SetId(_musicFadeId)
            .SetOwner(SceneObject);

    /// <summary>
    /// The one place that writes the music source's volume. The level keeps moving while muted, so
    /// unmuting in mid-fade resumes at the point the fade has reached, not where it was muted.
    /// </summary>
    void SetMusicLevel(float level)
    {
        _musicLevel = level;
        if (bgm_audio_source is { } music) music.Volume = _musicMuted ? 0f : _musicLevel;
    }

    void ApplyMusicMute()
    {
        // The music source keeps its faded level under the mute; other sources of the group go to 0 or 1.
        foreach (AudioSource source in groupAudioSourceBGM)
            if (source.IsAlive() && !ReferenceEquals(source, bgm_audio_source)) source.Volume = _musicMuted ? 0f : 1f;
        // Writes the unchanged level again so that the new mute flag takes effect without waiting
        // for a fade.
        SetMusicLevel(_musicLevel);
    }

    // The game-wide mute wins over both toggles: unmuting one of them never undoes it.
    void ApplyListenerVolume() => AudioSystem.Of(World).Listener.Volume = SoundPreferences.IsMuted(World, SoundPreferences.AllKey) ? 0f : 1f;

    void PauseEffects()
    {
        // Exempt the music before pausing, so it never stops even for a frame.
        foreach (AudioSource source in groupAudioSourceBGM)
            if (source.IsAlive()) source.IgnoreListenerPause = true;
        AudioSystem.Of(World).Listener.Pause = true;
    }

    public void OnToggleBGM(bool isMute_)
    {
        _musicMuted = isMute_;
        SoundPreferences.SetMuted(World, SoundPreferences.MusicKey, isMute_);
        // Reads _musicMuted, so the flag has to be set first.
        ApplyMusicMute();
        // Unmuting music leaves the listener at 0 if the game-wide mute is still on.
        if (!isMute_) ApplyListenerVolume();
    }

    public void OnToggleSFX(bool isMute_)
    {
        _effectsMuted = isMute_;
        SoundPreferences.SetMuted(World, SoundPreferences.EffectsKey, isMute_);
        if (isMute_)
        {
            PauseEffects();
            return;
        }
        // Lifts the pause first, then sets the listener's volume anew, so effects come back only
        // as far as the game-wide mute allows.
        AudioSystem.Of(World).Listener.Pause = false;
        ApplyListenerVolume();
    }

    /// <summary>
    /// The value goes to the mixer as decibels, not as a 0 to 1 level.
    /// </summary>
    public void SetVolumeLayer(string nameVol, float volume_) => LayerMixerManager.instance.Set(nameVol, volume_);

    // ---------------------------------------------------------------- interface one-shots

    void Ui(AudioClip? clip) => SoundPlayback.OneShot(sfxAudioSource, clip);

    public void ButtonSFX() => Ui(button_sfx);
    public void WaveEndSFX() => Ui(waveEndSfx);
    public void HeadShotSFX() => Ui(headshot_sfx);
    public void TickInfoSFX() => Ui(tickInfoSfx);
    public void ClaimRewardSFX() => Ui(claimRewardSfx);
    public void StoryTick() => Ui(storySfx);
    public void OpenChestSFX() => Ui(openChestSfx);
    public void SwipeSFX() => Ui(swipeSfx);
    public void UnlockSFX() => Ui(unlockSfx);
    public void RecieveRewardSFX() => Ui(recieveRewardSfx);
    public void BuySuccessSFX() => Ui(buySuccessSfx);
    public void TickOpenChestSFX() => Ui(tickOpenChestSfx);
    public void LevelUpSFX() => Ui(levelUpSfx);
    public void WaveLoseSFX() => Ui(loseSfx);
    public void TickLoseSFX() => Ui(tickLoseSfx);
    public void TickDescriptionSFX() => Ui(tickDescription);
    public void TickLoadingSFX() => Ui(tickLoading);

    public void TickHitGrenadeSFX()
    {
        if (World.ActiveScene.Name != LobbySceneName) Ui(tickHitGrenade);
    }

    /// <summary>
    /// Stops the whole interface source, which the other interface sounds share, but keeps its
    /// volume, so the next one-shot is heard.
    /// </summary>
    public void StopStoryTick() => sfxAudioSource?.Stop();

    /// <summary>
    /// Leaves the interface source at volume 0. Ui does not raise it, so interface sounds stay
    /// silent until StartSfx is called.
    /// </summary>
    public void StopSfx() => Silence(sfxAudioSource);

    public void StartSfx()
    {
        if (sfxAudioSource is { } source) source.Volume = 1f;
    }

    // ---------------------------------------------------------------- battle effects

    public void PlayMoveSFX(int meterial, float pitch, float volume)
    {
        // Materials are 1 concrete, 2 dirt, 3 metal and 4 the stop sound; any other number is
        // ignored before the source is touched.
        if (meterial is < 1 or > 4 || sfxMoveAudioSource is not { } move) return;
        move.Volume = volume;
        AudioClip? clip = meterial switch
        {
            1 => SoundPlayback.Pick(World, footStepSfx_Concrete),
            2 => SoundPlayback.Pick(World, footStepSfx_Dirt),
            3 => SoundPlayback.Pick(World, footStepSfx_Metal),
            _ => footStepSfx_Stop,
        };
        // The pitch argument is the width of a random spread above 0.9, not the pitch itself: 0.2
        // gives 0.9 to 1.1.
        move.Pitch = World.Random.Value * pitch + 0.9f;
        SoundPlayback.OneShot(move, clip);
    }

    public void PlayPlayerHitImpactSFX(int hp)
    {
        if (sfxBreathAudioSource is not { } breath) return;
        // Death cuts off a grunt that is still playing, where an ordinary hit gives way to it, and
        // adds a death clip on the beep source so that both are heard.
        if (hp <= 0)
        {
            breath.Stop();
            breath.Volume = 1f;
            SoundPlayback.OneShot(breath, SoundPlayback.Pick(World, playerGruntSfx));
            if (sfxBeepAudioSource is { } beep)
            {
                beep.Volume = 0.8f;
                SoundPlayback.OneShot(beep, SoundPlayback.Pick(World, playerDeadSfx));
            }
            return;
        }
        // Grunts never overlap.
        if (breath.IsPlaying) return;
        breath.Volume = 1f;
        SoundPlayback.OneShot(breath, SoundPlayback.Pick(World, playerGruntSfx));
    }

    public void PlayImpactSFX()
    {
        if (sfxImpactAudioSource is not { } impact) return;
        // Set on each play, because StopImpactSFX leaves the source at 0.
        impact.Volume = 0.6f;
        // Draws of 0, 1 and 2 give metal, concrete and dirt. The remaining draws pick a bullet
        // zip, so zips come up more often than any one surface.
        AudioClip? clip = World.Random.Range(0, 5) switch
        {
            0 => metalSfx,
            1 => concreteSfx,
            2 => dirtSfx,
            _ => SoundPlayback.Pick(World, bulletZipSfx),
        };
        SoundPlayback.OneShot(impact, clip);
    }

    public void PlayBeepSFX()
    {
        if (sfxBeepAudioSource is not { } beep) return;
        beep.Volume = 0.8f;
        StartRoutine(Repeat(beep, beepSfx, 2, 1f));
    }

    public void PlayWarningSFX()
    {
        if (sfxBeepAudioSource is not { } beep) return;
        beep.Volume = 1f;
        StartRoutine("DelayWarningSFX", Repeat(beep, warningSfx, 4, 1f));
    }

    public void PlayWarningMissionSFX()
    {
        if (sfxBeepAudioSource is not { } beep) return;
        beep.Volume = 0.7f;
        StartRoutine(Repeat(beep, warning_mission_sfx, 3, 3f));
    }

    /// <summary>
    /// Waits between plays but not after the last: 4 times, 1 s apart, plays at 0, 1, 2 and 3 s.
    /// The volume is left alone here, so after StopBeepSFX the remaining repeats run at 0 until
    /// another call raises it.
    /// </summary>
    IEnumerator Repeat(AudioSource source, AudioClip? clip, int times, float apart)
    {
        for (int i = 0; i < times; i++)
        {
            if (i > 0) yield return Wait.Seconds(apart);
            SoundPlayback.OneShot(source, clip);
        }
    }

    public void PlayVoiceGrenadeSFX()
    {
        if (sfxVoiceCommandAudioSource is not { } voice) return;
        // Grenade and cover calls share this source at different levels, 1 here and 0.25 for
        // cover, so each sets its own.
        voice.Volume = 1f;
        if (!isGrenade) StartRoutine(GrenadeCall(voice));
    }

    IEnumerator GrenadeCall(AudioSource voice)
    {
        // Set before the first wait and held for 2 s, so further requests in that time start no
        // second call.
        isGrenade = true;
        SoundPlayback.OneShot(voice, SoundPlayback.Pick(World, grenadeSfx));
        yield return Wait.Seconds(2f);
        isGrenade = false;
    }

    public void PlayVoiceCommandSFX()
    {
        if (sfxVoiceCommandAudioSource is not { } voice) return;
        voice.Volume = 0.25f;
        if (!isPlayVoiceCommand) StartRoutine(CoverCall(voice));
    }

    IEnumerator CoverCall(AudioSource voice)
    {
        isPlayVoiceCommand = true;
        // Only a draw of 1 speaks, yet the pause of 2 to 3 s below follows either way: a silent
        // draw holds back the next request just as a spoken one does.
        if (World.Random.Range(0, 2) == 1) SoundPlayback.OneShot(voice, SoundPlayback.Pick(World, coverSfx));
        yield return Wait.Seconds(World.Random.Range(2f, 3f));
        isPlayVoiceCommand = false;
    }

    public void StopBreathSFX() => Silence(sfxBreathAudioSource);
    public void StopBeepSFX() => Silence(sfxBeepAudioSource);
    public void StopVoiceCommandSFX() => Silence(sfxVoiceCommandAudioSource);
    public void StopImpactSFX() => Silence(sfxImpactAudioSource);

    /// <summary>
    /// Covers the breath, beep, voice and impact sources; steps, interface sounds and music play
    /// on.
    /// </summary>
    public void StopAllSFX()
    {
        StopBreathSFX();
        StopBeepSFX();
        StopVoiceCommandSFX();
        StopImpactSFX();
    }

    // A stopped source stays at volume 0 until a play operation sets its volume again.
    static void Silence(AudioSource? source)
    {
        // The check must stay first, since the lines below rely on it for a source that is not
        // null.
        if (!source.IsAlive()) return;
        source!.Volume = 0f;
        source.Stop();
    }

    // ---------------------------------------------------------------- assembly

    void MakeMissingSources()
    {
        AudioMixerGroup effects = SoundMixer.Effects(World);
        AudioMixerGroup voices = SoundMixer.Voices(World);
        // The only source made to loop; the others play one-shots.
        bgm_audio_source ??= SoundPlayback.CreateSource(this, "Music", SoundMixer.Music(World), loop: true);
        sfxAudioSource ??= SoundPlayback.CreateSource(this, "Interface", effects);
        sfxImpactAudioSource ??= SoundPlayback.CreateSource(this, "Impact", effects);
        sfxMoveAudioSource ??= SoundPlayback.CreateSource(this, "Move", effects);
        sfxBreathAudioSource ??= SoundPlayback.CreateSource(this, "Breath", voices);
        sfxBeepAudioSource ??= SoundPlayback.CreateSource(this, "Beep", effects);
        sfxVoiceCommandAudioSource ??= SoundPlayback.CreateSource(this, "VoiceCommand", voices);
        // Needs the music source made above. A group that was given is kept, even if it does not
        // contain that source.
        if (groupAudioSourceBGM.Length == 0) groupAudioSourceBGM = [bgm_audio_source];
    }

    void FillEmptyClips(SoundBank bank)
    {
        // A clip that was given wins, and its default name is then never looked up. Empty fields
        // are looked up at once, so the work of synthesis falls in Awake and not at the first
        // play.
        AudioClip? One(AudioClip? current, string name) => current ?? bank.Get(name);
        // One given clip is enough to keep the array as it is; it is not topped up from the
        // defaults.
        AudioClip[] Many(AudioClip[] current, string[] names) => current.Length > 0 ? current : bank.GetAll(names).ToArray();

        menu_Bgm_sfx = One(menu_Bgm_sfx, SoundClipNames.MusicLobby);
        ingame_Bgm_sfxs = Many(ingame_Bgm_sfxs, SoundClipNames.MusicBattle);
        button_sfx = One(button_sfx, SoundClipNames.Button);
        waveEndSfx = One(waveEndSfx, SoundClipNames.WaveEnd);
        tickInfoSfx = One(tickInfoSfx, SoundClipNames.TickInfo);
        claimRewardSfx = One(claimRewardSfx, SoundClipNames.ClaimReward);
        storySfx = One(storySfx, SoundClipNames.Story);
        openChestSfx = One(openChestSfx, SoundClipNames.OpenChest);
        swipeSfx = One(swipeSfx, SoundClipNames.Swipe);
        unlockSfx = One(unlockSfx, SoundClipNames.Unlock);
        recieveRewardSfx = One(recieveRewardSfx, SoundClipNames.RecieveReward);
        buySuccessSfx = One(buySuccessSfx, SoundClipNames.BuySuccess);
        tickOpenChestSfx = One(tickOpenChestSfx, SoundClipNames.TickOpenChest);
        levelUpSfx = One(levelUpSfx, SoundClipNames.LevelUp);
        loseSfx = One(loseSfx, SoundClipNames.Lose);
        tickLoseSfx = One(tickLoseSfx, SoundClipNames.TickLose);
        tickHitGrenade = One(tickHitGrenade, SoundClipNames.TickHitGrenade);
        tickDescription = One(tickDescription, SoundClipNames.TickDescription);
        tickLoading = One(tickLoading, SoundClipNames.TickLoading);
        footStepSfx_Concrete = Many(footStepSfx_Concrete, SoundClipNames.FootStepConcrete);
        footStepSfx_Dirt = Many(footStepSfx_Dirt, SoundClipNames.FootStepDirt);
        footStepSfx_Metal = Many(footStepSfx_Metal, SoundClipNames.FootStepMetal);
        footStepSfx_Stop = One(footStepSfx_Stop, SoundClipNames.FootStepStop);
        playerDeadSfx = Many(playerDeadSfx, SoundClipNames.PlayerDead);
        playerGruntSfx = Many(playerGruntSfx, SoundClipNames.PlayerGrunt);
        beepSfx = One(beepSfx, SoundClipNames.Beep);
        warningSfx = One(warningSfx, SoundClipNames.Warning);
        bulletZipSfx = Many(bulletZipSfx, SoundClipNames.BulletZip);
        metalSfx = One(metalSfx, SoundClipNames.ImpactMetal);
        concreteSfx = One(concreteSfx, SoundClipNames.ImpactConcrete);
        dirtSfx = One(dirtSfx, SoundClipNames.ImpactDirt);
        // IngameSFXControl uses the same names. The bank keeps clips by name, so the recipes are
        // not rendered a second time for it.
        grenadeSfx = Many(grenadeSfx, SoundClipNames.PlayerGrenadeCall);
        coverSfx = Many(coverSfx, SoundClipNames.PlayerCoverCall);
        warning_mission_sfx = One(warning_mission_sfx, SoundClipNames.WarningMission);
        headshot_sfx = One(headshot_sfx, SoundClipNames.HeadShot);
    }
}
