using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>How far a content download has come.</summary>
public enum DownloadStatus { InProgress, Succeeded, Failed }

/// <summary>An answer that arrives later.</summary>
public interface IContentRequest<out T> : IAwaitable
{
    T Value { get; }
}

/// <summary>A download of the content an address needs. It is not released by itself.</summary>
public interface IDownloadHandle
{
    DownloadStatus Status { get; }

    /// <summary>0 to 1.</summary>
    float PercentComplete { get; }

    void Release();
}

/// <summary>A scene load in progress.</summary>
public interface ISceneLoadHandle : IAwaitable
{
    /// <summary>0 to 1; 1 once the scene is loaded.</summary>
    float PercentComplete { get; }

    /// <summary>The load ended without a scene (an unknown name or address).</summary>
    bool Failed { get; }
}

/// <summary>
/// Where scenes come from: built-in scenes by name or build index, and battle scenes by address, whose
/// content may first have to be downloaded. The scene loader registers <see cref="LocalContentService"/>
/// unless the world already has one (a test puts in one whose downloads fail).
/// </summary>
public interface IContentService
{
    /// <summary>Bytes the address still needs; 0 when everything is on the device.</summary>
    IContentRequest<long> GetDownloadSize(string address);

    IDownloadHandle DownloadDependencies(string address);

    /// <summary>Replaces every loaded scene with the one at the address.</summary>
    ISceneLoadHandle LoadSceneByAddress(string address);

    /// <summary>Replaces every loaded scene with the built-in scene of that name.</summary>
    ISceneLoadHandle LoadSceneByName(string sceneName);

    ISceneLoadHandle LoadSceneByIndex(int buildIndex);
}
