using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// The game's clips by name, each made on first use from its recipe "Sounds/" + name and kept for the
/// world's life. A name without a recipe, or a recipe that cannot be made, logs once and gives null,
/// so the sound is silent and nothing throws.
/// </summary>
public sealed class SoundBank
{
    public const string Folder = "Sounds";

    readonly World _world;
    readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    string? _root;

    SoundBank(World world) => _world = world;

    public static SoundBank Of(World world)
    {
        SoundBank? bank = world.GetService<SoundBank>();
        if (bank is null) world.SetService(bank = new SoundBank(world));
        return bank;
    }

    /// <summary>The clip of that name, or null (logged once per name).</summary>
    public AudioClip? Get(string name)
    {
        Resources resources = Resources.Of(_world);
        if (_root != resources.ContentRoot)
        {
            _clips.Clear();
            _root = resources.ContentRoot;
        }
        if (_clips.TryGetValue(name, out AudioClip? cached)) return cached;
        AudioClip? clip = Make(resources, name);
        _clips[name] = clip;
        return clip;
    }

    /// <summary>The clips of those names that exist, in order; never throws, may be shorter than asked.</summary>
    public List<AudioClip> GetAll(IEnumerable<string> names)
    {
        var list = new List<AudioClip>();
        foreach (string name in names)
            if (Get(name) is { } clip) list.Add(clip);
        return list;
    }

    /// <summary>Names of every recipe under the content root, sorted.</summary>
    public static IEnumerable<string> RecipeNames(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    AudioClip? Make(Resources resources, string name)
    {
        string path = Folder + "/" + name;
        string? problem = name.Contains('/') ? "it names a folder" : ContentPath.Problem(path);
        if (problem is not null)
        {
            _world.Logger.ErrorOnce("sound-name:" + name, $"Sound name '{name}' is refused: {problem}.");
            return null;
        }
        if (!File.Exists(Path.Combine(resources.ContentRoot, Folder, name + ".json")))
        {
            _world.Logger.ErrorOnce("sound-missing:" + name, $"Sound '{name}' has no recipe {path}.json; it stays silent.");
            return null;
        }
        SoundDesign? design = resources.Load<SoundDesign>(path);
        if (design is null) return null;
        try
        {
            AudioClip clip = SoundRenderer.Render(name, design);
            if (clip.FrameCount > 0) return clip;
            _world.Logger.ErrorOnce("sound-empty:" + name, $"Sound '{name}' ({path}.json) makes no samples; it stays silent.");
        }
        catch (FormatException e)
        {
            _world.Logger.ErrorOnce("sound-bad:" + name, $"Sound '{name}' ({path}.json) cannot be made: {e.Message}.");
        }
        return null;
    }
}
