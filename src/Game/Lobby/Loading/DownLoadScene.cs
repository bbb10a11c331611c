using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Pre-downloads the content of a list of scene addresses, one after the other. Dormant: nothing in the
/// game starts it; a build that ships remote content can start <see cref="DownLoadSceneProgress"/>.
/// </summary>
public sealed class DownLoadScene : Component
{
    public const string AssetKey = "assetKey";

    /// <summary>The download in progress, or the last one.</summary>
    public IDownloadHandle? m_SceneHandle;

    /// <summary>Addresses to download, in order.</summary>
    public List<string> lsScene = new();

    /// <summary>Where scenes come from; the world's, else the local files.</summary>
    public IContentService? contentService;

    IContentService Content => contentService ??= World.GetService<IContentService>() ?? new LocalContentService(World);

    public IEnumerator DownLoadSceneProgress()
    {
        foreach (string address in lsScene)
        {
            IDownloadHandle handle = m_SceneHandle = Content.DownloadDependencies(address);
            World.Logger.Info(" Start download : " + address);
            yield return Wait.Until(() => handle.Status != DownloadStatus.InProgress);
            OnSceneLoaded(handle, address);
            World.Logger.Info(" End download : " + address);
        }
        yield return Wait.EndOfFrame;
        World.Logger.Info(" All Scene Download ");
    }

    /// <summary>Downloads the content of <see cref="AssetKey"/> when any is missing.</summary>
    public IEnumerator OnStart()
    {
        IContentRequest<long> size = Content.GetDownloadSize(AssetKey);
        yield return Wait.Until(() => size.IsDone);
        if (size.Value <= 0) yield break;
        IDownloadHandle handle = m_SceneHandle = Content.DownloadDependencies(AssetKey);
        yield return Wait.Until(() => handle.Status != DownloadStatus.InProgress);
    }

    /// <summary>Completion of one download; a failed one is reported, the next address goes on.</summary>
    void OnSceneLoaded(IDownloadHandle handle, string address)
    {
        if (handle.Status == DownloadStatus.Failed) World.Logger.Error("DownLoadScene: the content of '" + address + "' could not be downloaded.");
    }
}
