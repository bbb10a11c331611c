using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The desktop's content: every battle scene ships as a local file, so nothing is ever downloaded (size 0,
/// a download that has already succeeded) and a load by address is the engine's scene switch.
/// </summary>
public sealed class LocalContentService(World world) : IContentService
{
    /// <summary>The lobby scene's name.</summary>
    public const string LobbyScene = "Buffer";

    public IContentRequest<long> GetDownloadSize(string address) => new Answered<long>(0);

    public IDownloadHandle DownloadDependencies(string address) => new DoneDownload();

    public ISceneLoadHandle LoadSceneByAddress(string address) => Switch(address);

    public ISceneLoadHandle LoadSceneByName(string sceneName) => Switch(sceneName);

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
