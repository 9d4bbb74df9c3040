namespace Arcshot.Engine;

/// <summary>The running engine's cloud store (declare values with <see cref="CloudInt"/> and <see cref="CloudFlag"/>).</summary>
public static class CloudStore
{
    internal static CloudStoreSystem system => GameEngine.Require().GetSystem<CloudStoreSystem>();

    /// <summary>Writes the progress to disk; fire and forget (a refused write is logged and retried at the next save).</summary>
    public static void Save() => system.Save();

    /// <summary>Cloud data was loaded (true) or a copy could not be read (false); raised on the frame thread.</summary>
    public static event Action<bool> dataLoaded
    {
        add => system.dataLoaded += value;
        remove => system.dataLoaded -= value;
    }

    /// <summary>The player-facing message when the progress file was unreadable and kept aside, else null.</summary>
    public static string? recoveryNotice => system.recoveryNotice;

    /// <summary>Where the unreadable progress file was kept, when it could be moved aside.</summary>
    public static string? recoveryKeptAs => system.recoveryKeptAs;

    /// <summary>Whether the player has been shown <see cref="recoveryNotice"/> in this run.</summary>
    public static bool recoveryNoticeShown
    {
        get => system.recoveryNoticeShown;
        set => system.recoveryNoticeShown = value;
    }

    /// <summary>The folder the progress could not be saved in (read-only, full disk), or null while saves go through.</summary>
    public static string? saveFailedIn => system.saveFailedIn;

    /// <summary>Whether the player has been told of <see cref="saveFailedIn"/> in this run.</summary>
    public static bool saveFailureShown
    {
        get => system.saveFailureShown;
        set => system.saveFailureShown = value;
    }

    /// <summary>Looks for a newer synced copy at the start of the next frame.</summary>
    public static void Sync() => system.RequestSync();
}

/// <summary>The running engine's achievements.</summary>
public static class Achievements
{
    static CloudStoreSystem S => CloudStore.system;

    /// <summary>Unlocks an achievement; repeats are ignored.</summary>
    public static void Unlock(string id) => S.Unlock(id);

    public static bool IsUnlocked(string id) => S.IsUnlocked(id);

    public static IReadOnlyCollection<string> unlocked => S.unlockedIds;

    /// <summary>The next unlock to show (identifier and time), oldest first.</summary>
    public static bool TryTakeNotice(out AchievementNotice notice) => S.TryTakeNotice(out notice);
}
