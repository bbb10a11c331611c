namespace Sandbag.Game.Lobby;

/// <summary>How the online services are brought up.</summary>
public sealed class OnlineServicesOptions
{
    public string EnvironmentName { get; private set; } = "";

    public OnlineServicesOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name;
        return this;
    }
}

/// <summary>
/// The engine's online services, initialised once at start-up. The rest of the game does not use them;
/// the start-up waits for them all the same. The world's <see cref="IOnlineServices"/> service is used when
/// there is one, else <see cref="LocalOnlineServices"/>.
/// </summary>
public interface IOnlineServices
{
    /// <summary>Completes when the services are up; faults when they could not be brought up.</summary>
    Task InitializeAsync(OnlineServicesOptions options);
}

/// <summary>This desktop has no online services: initialisation succeeds at once and only remembers its options.</summary>
public sealed class LocalOnlineServices : IOnlineServices
{
    /// <summary>The environment of the last initialisation, or null.</summary>
    public string? EnvironmentName { get; private set; }

    public Task InitializeAsync(OnlineServicesOptions options)
    {
        EnvironmentName = options.EnvironmentName;
        return Task.CompletedTask;
    }
}
