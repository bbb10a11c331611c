namespace Sandbag.Engine.Audio;

/// <summary>A bus that sources play into; its gain multiplies down from its parent.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Attenuation in decibels; 0 is unchanged, −80 or below is silent.</summary>
    public float VolumeDb { get; set; }

    public float Gain => AudioMixer.DbToGain(VolumeDb) * (Parent?.Gain ?? 1f);

    public override string ToString() => Name;
}

/// <summary>Named buses under a master, and named dB parameters ("l1Vol") that drive a bus volume.</summary>
public sealed class AudioMixer
{
    public const float SilentDb = -80f;

    readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        _groups[Master.Name] = Master;
    }

    public AudioMixerGroup Master { get; }
    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(gain));

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (_groups.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(name, parent ?? Master);
        _groups[name] = group;
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Names the volume of <paramref name="group"/> as a parameter that code can set in dB.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => _parameters[parameter] = group;

    /// <summary>Sets a named parameter in dB; false if no such parameter.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_parameters.TryGetValue(parameter, out AudioMixerGroup? group)) return false;
        group.VolumeDb = db;
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        bool found = _parameters.TryGetValue(parameter, out AudioMixerGroup? group);
        db = group?.VolumeDb ?? 0f;
        return found;
    }
}
