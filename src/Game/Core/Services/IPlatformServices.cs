namespace Sandbag.Game.Core;

/// <summary>
/// The platform's native game services as the game uses them: sign-in, the player id, a cloud key-value
/// store and achievements. Answers and events arrive later, on the main thread. The world's
/// <see cref="IPlatformServices"/> service is used when there is one, else <see cref="LocalPlatformServices"/>.
/// </summary>
public interface IPlatformServices
{
    /// <summary>The services exist on this device.</summary>
    bool IsAvailable { get; }

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; meaningful only while signed in.</summary>
    string PlayerId { get; }

    string PlayerDescription { get; }

    /// <summary>Sign-in status changed: the new status (true = signed in), or an error text.</summary>
    event Action<bool, string?>? AuthStatusChanged;

    event Action<string>? UserChanged;

    /// <summary>The cloud data changed for a reason (its name).</summary>
    event Action<string>? SavedDataChanged;

    /// <summary>A cloud synchronisation finished: success or failure.</summary>
    event Action<bool>? SynchronizeCompleted;

    /// <summary>Asks the player to sign in; the answer comes through <see cref="AuthStatusChanged"/>.</summary>
    void SignIn();

    string? GetCloudValue(string key);

    void SetCloudValue(string key, string value);

    /// <summary>Starts a cloud synchronisation; the end comes through <see cref="SynchronizeCompleted"/>.</summary>
    void Synchronize();

    /// <summary>Reports progress of an achievement; the callback gets null on success, else the error.</summary>
    void ReportAchievementProgress(string achievementId, double percent, Action<string?> completed);

    /// <summary>The achievements known to the platform, or an error.</summary>
    void LoadAchievements(Action<IReadOnlyList<string>?, string?> completed);
}
