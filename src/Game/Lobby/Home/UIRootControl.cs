using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The menu's root: placed at its show pose when it starts, and shown only while the boot scene or the lobby
/// is the loaded scene. Battle scenes, whether built in or loaded by address (build index -1), hide it.
/// </summary>
public sealed class UIRootControl : Component
{
    public const int BootSceneIndex = 0;
    public const int LobbySceneIndex = 1;

    /// <summary>World position at start.</summary>
    public Vector3 posShow;

    /// <summary>Euler degrees at start.</summary>
    public Vector3 angleShow;

    SceneLoader? _loader;

    protected override void Awake()
    {
        _loader = SceneLoader.Of(World);
        _loader.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        Transform.Position = posShow;
        Transform.Rotation = Rotations.Euler(angleShow);
    }

    protected override void OnDestroy()
    {
        if (_loader is not null) _loader.SceneLoaded -= OnSceneLoaded;
        _loader = null;
    }

    void OnSceneLoaded(Scene scene) => SceneObject.SetActive(scene.BuildIndex is BootSceneIndex or LobbySceneIndex);
}
