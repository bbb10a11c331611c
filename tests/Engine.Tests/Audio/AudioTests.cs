/*
 * Exercises audio playback, mixing, WAV decoding and sound synthesis without real sound output.
 * Playback tests use the nested Rig, which joins a headless world to a NullAudioDevice; stepping
 * the host moves the voices forward, and the device's list of calls shows what it was told. Voice
 * state is read from the source and the commands from the device, so the two can be checked
 * against each other. The mixer tree, WAV and synthesis tests need no world and call their classes
 * directly.
 */
using System.Buffers.Binary;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Audio;

public class AudioTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly NullAudioDevice Device = new();
        public readonly AudioSystem Audio;

        public Rig()
        {
            // The audio system is fetched from the world and then given the recording device; this
            // has to happen before a source plays, or the device would miss the start.
            Audio = AudioSystem.Of(Host.World);
            Audio.Device = Device;
        }

        /// <summary>
        /// The clip is named after the object with .clip added, which is the name to look for in
        /// the device's calls.
        /// </summary>
        public AudioSource Source(string name, float clipSeconds, bool exempt = false)
        {
            var source = Host.World.CreateObject(name).AddComponent<AudioSource>();
            source.Clip = AudioClip.WithLength(name + ".clip", clipSeconds);
            source.IgnoreListenerPause = exempt;
            return source;
        }
    }

    /// <summary>
    /// Clips last 2 s so that none ends during a script. A second play replaces the main voice,
    /// giving 1, while play shot shot keeps one main voice and two one-shots, giving 3. Stop clears
    /// both kinds but does not block later shots.
    /// </summary>
    [Theory]
    [InlineData("play play", 1)]
    [InlineData("shot shot shot", 3)]
    [InlineData("play shot shot", 3)]
    [InlineData("play shot shot stop", 0)]
    [InlineData("shot play play", 2)]
    [InlineData("shot stop shot", 1)]
    public void Play_replaces_the_main_voice_one_shots_overlap_and_stop_ends_all(string script, int voices)
    {
        var rig = new Rig();
        AudioSource source = rig.Source("gun", 2f);
        var shot = AudioClip.WithLength("shell", 2f);
        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "play": source.Play(); break;
                case "shot": source.PlayOneShot(shot); break;
                case "stop": source.Stop(); break;
            }
            rig.Host.StepFrame();
        }
        Assert.Equal(voices, source.Voices.Count);
        Assert.Equal(voices, rig.Device.Sounding.Count);
        Assert.Equal(voices > 0, source.IsPlaying);
    }

    /// <summary>
    /// The main voice ends after 0.1 s, leaving the one-shot to keep the source playing. The two
    /// steps add up to 1.01 s, just past the one-shot's 1 s.
    /// </summary>
    [Fact]
    public void A_source_is_playing_while_only_a_one_shot_sounds_and_stops_at_the_clip_end()
    {
        var rig = new Rig();
        AudioSource source = rig.Source("voice", 0.1f);
        source.Play();
        source.PlayOneShot(AudioClip.WithLength("long", 1f));
        rig.Host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Single(source.Voices);
        Assert.True(source.Voices[0].IsOneShot);

        rig.Host.StepSeconds(0.51f);
        Assert.False(source.IsPlaying);
        Assert.Empty(rig.Device.Sounding);
    }

    [Fact]
    public void A_looping_source_plays_on_until_stopped_or_disabled()
    {
        var rig = new Rig();
        AudioSource music = rig.Source("music", 0.5f);
        music.Loop = true;
        music.Play();
        rig.Host.StepSeconds(2.2f);
        Assert.True(music.IsPlaying);
        // 2.2 s of a 0.5 s loop is four full rounds plus 0.2 s, so Time wraps with the loop.
        Assert.InRange(music.Time, 0.15f, 0.25f);

        // Deactivating the object ends the voice at once, without a step, and Play has no effect
        // while the object is inactive.
        music.SceneObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Empty(rig.Device.Sounding);
        music.Play();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_source_with_play_on_enable_starts_when_activated()
    {
        var rig = new Rig();
        var o = rig.Host.World.CreateObject("ambience");
        // The object is inactive while the source gets its clip, so that enabling happens with the
        // clip in place. Nothing may start before that.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = AudioClip.WithLength("wind", 3f);
        Assert.Empty(rig.Device.StartedClips);
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(["wind"], rig.Device.StartedClips);
    }

    /// <summary>
    /// Battle stops at 0.5 s while the exempt menu runs on to 1.5 s. After the pause another second
    /// ends menu, whose clip lasts 2 s, and brings battle to 1.5 s; a further 0.52 s takes battle
    /// past its own end.
    /// </summary>
    [Fact]
    public void The_listener_pause_spares_exempt_sources_and_the_others_resume_where_they_were()
    {
        var rig = new Rig();
        AudioSource battle = rig.Source("battle", 2f);
        AudioSource menu = rig.Source("menu", 2f, exempt: true);
        battle.Play();
        menu.Play();
        rig.Host.StepSeconds(0.5f);

        rig.Audio.Listener.Pause = true;
        rig.Host.StepSeconds(1f);
        Assert.InRange(battle.Time, 0.49f, 0.51f);
        Assert.InRange(menu.Time, 1.49f, 1.51f);
        Assert.True(battle.Voices[0].IsPaused);
        Assert.False(menu.Voices[0].IsPaused);

        rig.Audio.Listener.Pause = false;
        rig.Host.StepSeconds(1f);
        Assert.False(menu.IsPlaying);
        Assert.True(battle.IsPlaying);
        Assert.InRange(battle.Time, 1.49f, 1.51f);
        rig.Host.StepSeconds(0.52f);
        Assert.False(battle.IsPlaying);

        // One pause and one resume, both for battle: the device is not told again on later frames,
        // and never about the exempt source.
        var calls = rig.Device.Calls.Where(c => c.Kind is AudioDeviceCallKind.Pause or AudioDeviceCallKind.Resume).ToList();
        Assert.Equal([(AudioDeviceCallKind.Pause, "battle.clip"), (AudioDeviceCallKind.Resume, "battle.clip")], calls.Select(c => (c.Kind, c.Clip)));
    }

    /// <summary>
    /// The pause lasts 2 s, longer than the 1 s clip, so a voice whose time ran on would have
    /// ended. Both IsPlaying changes are visible without a step.
    /// </summary>
    [Fact]
    public void A_paused_source_is_not_playing_and_resumes_at_its_offset()
    {
        var rig = new Rig();
        AudioSource source = rig.Source("radio", 1f);
        source.Play();
        rig.Host.StepSeconds(0.25f);
        source.Pause();
        Assert.False(source.IsPlaying);
        rig.Host.StepSeconds(2f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.24f, 0.26f);
    }

    /// <summary>
    /// A 1 s clip must still sound at 0.9 s and be over at 1.05 s, whether the world runs at full
    /// speed, at a quarter or not at all.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void The_time_scale_never_changes_audio(float timeScale)
    {
        var rig = new Rig();
        rig.Host.World.Time.TimeScale = timeScale;
        AudioSource source = rig.Source("alarm", 1f);
        source.Play();
        rig.Host.StepSeconds(0.9f);
        Assert.True(source.IsPlaying);
        rig.Host.StepSeconds(0.15f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// From 0.5 s, 1.5 s of the clip remain, and at pitch 2 they last 0.75 s. The checks at 0.7 s
    /// and 0.8 s sit on either side of that.
    /// </summary>
    [Fact]
    public void A_start_offset_and_a_higher_pitch_shorten_the_voice()
    {
        var rig = new Rig();
        AudioSource source = rig.Source("clip", 2f);
        source.Time = 0.5f;
        source.Pitch = 2f;
        source.Play();
        Assert.Equal(0.5f, rig.Device.Calls[^1].Offset);
        rig.Host.StepSeconds(0.7f);
        Assert.True(source.IsPlaying);
        rig.Host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. At -80 dB the result must be true silence: the
    /// formula would give 0.0001, and 0.4 times that is still more than the tolerance allows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995262f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Mixer_parameters_in_decibels_set_the_voice_volume(float db, float gain)
    {
        var rig = new Rig();
        AudioMixer mixer = rig.Audio.Mixer;
        AudioMixerGroup music = mixer.AddGroup("Music");
        mixer.ExposeVolume("l1Vol", music);
        AudioSource source = rig.Source("theme", 5f);
        source.Output = music;
        source.Volume = 0.5f;
        rig.Audio.Listener.Volume = 0.8f;
        source.Play();
        // Source volume times listener volume, 0.5 × 0.8, with the group still at its starting
        // level.
        Assert.Equal(0.4f, source.Voices[0].Volume, 5);

        Assert.True(mixer.SetFloat("l1Vol", db));
        // A name that was not exposed is refused with false instead of an exception.
        Assert.False(mixer.SetFloat("l9Vol", db));
        rig.Host.StepFrame();
        Assert.Equal(0.4f * gain, source.Voices[0].Volume, 1e-5f);
        var applied = rig.Device.Calls.Where(c => c.Kind == AudioDeviceCallKind.Apply).Select(c => c.Volume).ToList();
        // The device hears of a change only when there is one.
        Assert.Equal(db == 0f ? 0 : 1, applied.Count);
        if (applied.Count == 1) Assert.Equal(0.4f * gain, applied[0], 1e-5f);
        // The stored value comes back as it was set, even at -200 dB, where the gain is already
        // zero.
        Assert.True(mixer.GetFloat("l1Vol", out float read));
        Assert.Equal(db, read);
    }

    /// <summary>
    /// Decibels add up where gains multiply: -6 dB under -20 dB gives 0.1 × 0.501187, about 0.05.
    /// </summary>
    [Fact]
    public void Group_gains_multiply_down_the_tree()
    {
        var mixer = new AudioMixer();
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        AudioMixerGroup guns = mixer.AddGroup("Guns", sfx);
        sfx.VolumeDb = -20f;
        guns.VolumeDb = -6f;
        mixer.Master.VolumeDb = 0f;
        Assert.Equal(0.1f * 0.501187f, guns.Gain, 5);
        Assert.Same(guns, mixer.FindGroup("Guns"));
    }

    /// <summary>
    /// Builds a small WAV file in memory, little-endian as the format requires. The values go into
    /// the header unchecked, so a test can also describe an encoding that the parser must refuse.
    /// </summary>
    static byte[] Wav(int format, int bits, int channels, int rate, byte[] pcm)
    {
        // The parts before the samples take 54 bytes: 12 for the RIFF header, 10 for LIST, 24 for
        // fmt and 8 for the data header.
        var bytes = new byte[44 + pcm.Length + 10];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        // An odd-sized chunk the reader must skip, padding included.
        "LIST"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 1);
        // 12 bytes of RIFF header, 8 of chunk header, 1 of content and 1 of padding, since RIFF
        // chunks start at even offsets.
        int p = 22;
        "fmt "u8.CopyTo(bytes.AsSpan(p));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(p + 4), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(p + 8), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(p + 10), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(p + 12), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(p + 16), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(p + 20), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(p + 22), (short)bits);
        // The fmt chunk is 8 bytes of header and 16 of body.
        p += 24;
        "data"u8.CopyTo(bytes.AsSpan(p));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(p + 4), pcm.Length);
        pcm.CopyTo(bytes.AsSpan(p + 8));
        return bytes.AsSpan(0, p + 8 + pcm.Length).ToArray();
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is IEEE float. 8-bit samples are unsigned around 128, so 192
    /// is (192 − 128) / 128 = 0.5 and 96 is -0.25. Wider ones are signed: 0x4000 / 32768 = 0.5 and
    /// 0xE000 reads as -8192, or -0.25.
    /// </summary>
    public static TheoryData<int, int, byte[]> WavSamples => new()
    {
        // format, bits, samples encoding [0.5, -0.25] (stereo: one frame)
        { 1, 8, [192, 96] },
        { 1, 16, [0x00, 0x40, 0x00, 0xE0] },
        { 1, 24, [0, 0, 0x40, 0, 0, 0xE0] },
        { 1, 32, [0, 0, 0, 0x40, 0, 0, 0, 0xE0] },
        { 3, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.25f)] },
    };

    /// <summary>
    /// Two samples in two channels make a single frame, so FrameCount counts frames and not
    /// samples. The parser's error serves as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(WavSamples))]
    public void Wav_files_decode_to_float_samples(int format, int bits, byte[] pcm)
    {
        Assert.True(AudioClip.TryParseWav("step", Wav(format, bits, 2, 22050, pcm), out AudioClip? clip, out string? error), error);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.FrameCount);
        Assert.Equal([0.5f, -0.25f], clip.Samples!);
    }

    /// <summary>
    /// The first text has no RIFF header, and the second has one but no fmt chunk before its empty
    /// data. The reason starts with the clip's name, so a log shows which sound failed.
    /// </summary>
    [Theory]
    [InlineData("not a wav")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    public void Malformed_wav_data_is_refused_with_a_reason(string text)
    {
        Assert.False(AudioClip.TryParseWav("bad", System.Text.Encoding.ASCII.GetBytes(text), out _, out string? error));
        Assert.StartsWith("bad:", error);
        // A well-formed container whose format code, 2 with 4 bits, is not one the parser accepts.
        Assert.False(AudioClip.TryParseWav("adpcm", Wav(2, 4, 1, 8000, [1, 2]), out _, out _));
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples in [from, to), with zero taken as positive.
    /// A plain tone crosses twice per cycle, so the count divided by twice the duration estimates
    /// its frequency.
    /// </summary>
    static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Fact]
    public void Recipes_render_the_asked_pitch_length_and_envelope()
    {
        var tone = ClipSynth.Render(new SoundRecipe { Name = "beep", Frequency = 440f, Duration = 0.5f, SampleRate = 22050 });
        Assert.Equal("beep", tone.Name);
        Assert.Equal(0.5f, tone.Length, 4);
        // 440 Hz for 0.5 s is 220 cycles, or 440 crossings; the margin allows for the ends.
        Assert.InRange(ZeroCrossings(tone.Samples!, 0, tone.FrameCount), 438, 442);
        // The envelope has to start and end near silence, since a jump there would be heard as a
        // click.
        Assert.Equal(0f, tone.Samples![0]);
        Assert.InRange(MathF.Abs(tone.Samples[^1]), 0f, 0.01f);
        Assert.InRange(tone.Samples.Max(), 0.7f, 0.8f);

        var sweep = ClipSynth.Render(new SoundRecipe { Kind = SynthKind.Sweep, Frequency = 200f, EndFrequency = 800f, Duration = 1f, SampleRate = 22050 });
        // Each window covers 2205 samples, 0.1 s at this rate. The pitch rises fourfold over the
        // whole sweep, but the windows average over a stretch of it, so the check asks only for
        // more than three times.
        int early = ZeroCrossings(sweep.Samples!, 0, 2205), late = ZeroCrossings(sweep.Samples!, 22050 - 2205, 22050);
        Assert.True(late > 3 * early, $"{early} then {late} crossings");

        // Noise depends on its seed alone here: equal seeds give identical samples, so a rendered
        // sound can be reproduced, and another seed gives different ones.
        var a = ClipSynth.Render(new SoundRecipe { Kind = SynthKind.Noise, Seed = 7 });
        var b = ClipSynth.Render(new SoundRecipe { Kind = SynthKind.Noise, Seed = 7 });
        var c = ClipSynth.Render(new SoundRecipe { Kind = SynthKind.Noise, Seed = 8 });
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }
}
