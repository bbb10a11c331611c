using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The desktop's content: every battle scene ships as a local file, so nothing is ever downloaded (size 0,
/// a download that has already succeeded) and a load by address is the engine's scene switch.
/// The lobby scene "Buffer" loads as an empty scene of that name while the build has no such scene.
/// </summary>
public sealed class LocalContentService(World world) : IContentService
{
    /// <summary>The lobby's name; its scene comes with the lobby.</summary>
    public const string LobbyScene = "Buffer";

    public IContentRequest<long> GetDownloadSize(string address) => new Answered<long>(0);

    public IDownloadHandle DownloadDependencies(string address) => new DoneDownload();

    public ISceneLoadHandle LoadSceneByAddress(string address) => Switch(address);

    public ISceneLoadHandle LoadSceneByName(string sceneName)
    {
        if (sceneName == LobbyScene && !SceneLoader.Of(world).BuildScenes.Any(s => s.Name == sceneName)) return LoadLobbyStandIn();
        return Switch(sceneName);
    }

    public ISceneLoadHandle LoadSceneByIndex(int buildIndex)
    {
        var handle = new SceneLoadHandle();
        if (!SceneLoader.Of(world).LoadScene(buildIndex, handle.Complete)) handle.Fail();
        return handle;
    }

    ISceneLoadHandle Switch(string nameOrAddress)
    {
        var handle = new SceneLoadHandle();
        if (!SceneLoader.Of(world).LoadScene(nameOrAddress, handle.Complete)) handle.Fail();
        return handle;
    }

    // Until the lobby is built, leaving a battle lands in an empty scene that carries the lobby's name.
    ISceneLoadHandle LoadLobbyStandIn()
    {
        world.Logger.Info($"The build has no scene \"{LobbyScene}\" yet; an empty scene stands in for the lobby.");
        var handle = new SceneLoadHandle();
        world.ScheduleEndOfFrame(() =>
        {
            foreach (Scene old in world.Scenes.Where(s => !s.IsPersistent).ToArray()) world.UnloadScene(old);
            world.CreateScene(LobbyScene, 1);
            foreach (Scene stray in world.Scenes.Where(s => !s.IsPersistent && s.Name != LobbyScene).ToArray()) world.UnloadScene(stray);
            world.Post(handle.Complete);
        });
        return handle;
    }

    sealed class Answered<T>(T value) : IContentRequest<T>
    {
        public T Value { get; } = value;
        public bool IsDone => true;
    }

    sealed class DoneDownload : IDownloadHandle
    {
        public DownloadStatus Status => DownloadStatus.Succeeded;
        public float PercentComplete => 1f;
        public void Release() { }
    }

    sealed class SceneLoadHandle : ISceneLoadHandle
    {
        public bool IsDone { get; private set; }
        public bool Failed { get; private set; }
        public float PercentComplete => IsDone && !Failed ? 1f : 0f;

        public void Complete() => IsDone = true;

        public void Fail()
        {
            Failed = true;
            IsDone = true;
        }
    }
}
