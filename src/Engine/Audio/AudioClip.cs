/*
 * Holds a sound in memory and builds it from samples, from a bare length or from WAV data. LoadWav
 * calls TryLoadWav, which reads the file and hands the bytes to TryParseWav; FromPcm and
 * WithLength go directly to the private constructor, which all routes end in. The Try methods
 * report bad content through an error text, while the other factories throw.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Sandbag.Engine.Audio;

/// <summary>
/// A sound: name, format and interleaved PCM samples in −1..1, or only a length (placeholder clips in
/// tests, which time correctly but make no sound).
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Does not compare frameCount with samples; the caller must pass samples.Length / channels
    /// when there are samples.
    /// </summary>
    AudioClip(string name, int sampleRate, int channels, float[]? samples, int frameCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        FrameCount = frameCount;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, or null for a clip that has only a length.</summary>
    public float[]? Samples { get; }

    /// <summary>
    /// Counts frames, not samples: 1000 stereo samples are 500 frames. Length is derived from this,
    /// so it also works without samples.
    /// </summary>
    public int FrameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>
    /// Keeps the given array without copying it, so later changes by the caller show up in the
    /// clip. Five samples with two channels are refused, as the last frame would lack its right
    /// half.
    /// </summary>
    public static AudioClip FromPcm(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        return new AudioClip(name, sampleRate, channels, samples, samples.Length / channels);
    }

    /// <summary>A clip with a length and no samples.</summary>
    public static AudioClip WithLength(string name, float seconds, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // The length is rounded to whole frames, so Length can differ slightly from the seconds
        // asked for: 0.00001 s at 44100 Hz is 0.441 frames and becomes 0.
        return new AudioClip(name, sampleRate, channels, null, (int)MathF.Round(seconds * sampleRate));
    }

    /// <summary>
    /// An unreadable file and malformed content both surface as InvalidDataException, with the text
    /// from TryLoadWav as its message.
    /// </summary>
    public static AudioClip LoadWav(string path) =>
        TryLoadWav(path, out AudioClip? clip, out string? error) ? clip : throw new InvalidDataException(error);

    /// <summary>Reads an 8, 16, 24 or 32-bit integer or 32-bit float WAV; the clip is named after the file.</summary>
    public static bool TryLoadWav(string path, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error)
    {
        clip = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
        return TryParseWav(Path.GetFileNameWithoutExtension(path), bytes, out clip, out error);
    }

    /// <summary>
    /// Walks the chunks first and decodes afterwards, so the format and data chunks may come in
    /// either order; if one of them appears twice, the later one counts. Other chunks are skipped.
    /// </summary>
    public static bool TryParseWav(string name, ReadOnlySpan<byte> data, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error)
    {
        clip = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            error = $"{name}: not a RIFF WAVE file.";
            return false;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // The size field is unsigned in the format, so 2 GiB or more reads as negative here.
            // The walk stops, and what was found before it is still used.
            if (size < 0) break;
            // A chunk cut off by the end of the data yields what is there: a declared size of 1000
            // with 600 bytes left gives 600.
            int available = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // Extensible format: the real one is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even size, and the pad byte is not counted in size. A format
            // chunk at 12 with size 16 has its body at 20 and leads to 36; with size 17 it would
            // lead to 38.
            pos = body + size + (size & 1);
        }
        if (!haveFormat || !haveData)
        {
            error = $"{name}: missing {(haveFormat ? "data" : "fmt ")} chunk.";
            return false;
        }
        bool isFloat = format == 3 && bits == 32;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !isFloat)
        {
            error = $"{name}: unsupported WAV format {format} with {bits} bits.";
            return false;
        }
        if (channels is < 1 or > 2 || rate <= 0)
        {
            error = $"{name}: unsupported {channels} channels at {rate} Hz.";
            return false;
        }
        int bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and leave 2 bytes unread.
        int frames = pcm.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = pcm.Slice(i * bytesPer, bytesPer);
            // Integers are divided by the size of their negative range, so 16-bit -32768 becomes
            // -1 and 32767 just under 1. 8-bit samples are unsigned with silence at 128. For 24
            // bits the sbyte cast on the top byte carries the sign, so FF FF FF is -1 before
            // scaling. Float samples are taken unchanged, with no clamp to -1..1.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        clip = new AudioClip(name, rate, channels, samples, frames);
        error = null;
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
