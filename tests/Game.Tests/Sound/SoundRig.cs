using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Sound;

/// <summary>
/// A headless world for the sound services: its own content root holding the sound recipes and a scene
/// table ("Boot" 0, "Buffer" 1, "Battle2".."Battle15", "Arena16" 16, and the address "remote/battle"),
/// preferences in a temp folder, and the recording null audio device.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public const string RemoteAddress = "remote/battle";

    public SoundRig(ulong seed = 7, params string[] withoutRecipes)
    {
        _folder = new TestFolder("sound");
        string sounds = Path.Combine(Root, SoundBank.Folder);
        Directory.CreateDirectory(sounds);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(TestWorld.ContentRoot, SoundBank.Folder), "*.json"))
            if (!withoutRecipes.Contains(Path.GetFileNameWithoutExtension(file)))
                File.Copy(file, Path.Combine(sounds, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        File.WriteAllText(Path.Combine(Root, "Scenes", "Empty.json"), "{ \"objects\": [] }");
        var scenes = new List<string> { Entry("Boot", 0), Entry(SoundManager.LobbySceneName, 1) };
        for (int i = 2; i <= 15; i++) scenes.Add(Entry(BattleName(i), i));
        scenes.Add(Entry("Arena16", 16));
        File.WriteAllText(Path.Combine(Root, SceneLoader.TableFile),
            $"{{ \"scenes\": [{string.Join(",", scenes)}], \"addresses\": {{ \"{RemoteAddress}\": \"Scenes/Empty.json\" }} }}");

        Host = new HeadlessHost(seed);
        Resources.Of(World).ContentRoot = Root;
        Storage = GameStorage.Install(World, _folder.Directories);
    }

    static string Entry(string name, int index) => $"{{ \"name\": \"{name}\", \"index\": {index}, \"file\": \"Scenes/Empty.json\" }}";

    public static string BattleName(int index) => "Battle" + index;

    /// <summary>The scene name (or address) that has this build index in the rig's table; −1 is the address.</summary>
    public static string SceneFor(int buildIndex) => buildIndex switch
    {
        -1 => RemoteAddress,
        0 => "Boot",
        1 => SoundManager.LobbySceneName,
        16 => "Arena16",
        _ => BattleName(buildIndex),
    };

    readonly TestFolder _folder;

    public string Root => _folder.Root;
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameStorage Storage { get; }
    public NullAudioDevice Device => (NullAudioDevice)AudioSystem.Of(World).Device;
    public AudioListener Listener => AudioSystem.Of(World).Listener;
    public SoundContext Context => SoundContext.Of(World);

    public SoundManager Sound => SoundManager.instance;

    public void Load(int buildIndex) => Assert.True(SceneLoader.Of(World).LoadSceneNow(SceneFor(buildIndex)));

    public void Step(float seconds) => Host.StepSeconds(seconds);

    /// <summary>How many voices of that clip have started so far.</summary>
    public int Started(string clip) => Device.StartedClips.Count(c => c == clip);

    public int Started(IEnumerable<AudioClip> clips)
    {
        var names = clips.Select(c => c.Name).ToHashSet();
        return Device.StartedClips.Count(names.Contains);
    }

    /// <summary>The volume the device was last told for the source's sounding voice, or null when none sounds.</summary>
    public float? VoiceVolume(AudioSource source) =>
        AudioSystem.Of(World).Voices.LastOrDefault(v => ReferenceEquals(v.Source, source))?.Volume;

    /// <summary>Builds a component inside one construction block, so fields set by <paramref name="setup"/> are in place when it wakes.</summary>
    public T Build<T>(Action<T>? setup = null) where T : Component, new()
    {
        T component;
        using (World.BeginConstruction())
        {
            component = World.CreateObject(typeof(T).Name).AddComponent<T>();
            setup?.Invoke(component);
        }
        return component;
    }

    public void Dispose()
    {
        _folder.Dispose();
    }
}
