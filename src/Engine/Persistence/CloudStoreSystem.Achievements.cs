namespace Arcshot.Engine;

/// <summary>An unlock the UI has not shown yet.</summary>
public readonly record struct AchievementNotice(string id, DateTime unlockedUtc);

// Achievements: unlocked once by identifier, kept in the same file as the progress values.
public sealed partial class CloudStoreSystem
{
    readonly Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);
    readonly Queue<AchievementNotice> notices = new();

    /// <summary>Unlocks and saves at once; a repeat does nothing (the game asks every time a condition holds).</summary>
    public bool Unlock(string id)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        EnsureLoaded();
        if (holdWrites || unlocked.ContainsKey(id)) return false;
        DateTime now = Now();
        unlocked.Add(id, now);
        notices.Enqueue(new AchievementNotice(id, now));
        dirty = true;
        Log.Info($"Achievement unlocked: {id}");
        Save();
        return true;
    }

    public bool IsUnlocked(string id)
    {
        EnsureLoaded();
        return unlocked.ContainsKey(id);
    }

    /// <summary>The identifiers unlocked on this machine or a synced one.</summary>
    public IReadOnlyCollection<string> unlockedIds
    {
        get
        {
            EnsureLoaded();
            return unlocked.Keys;
        }
    }

    public bool TryGetUnlockTime(string id, out DateTime utc)
    {
        EnsureLoaded();
        return unlocked.TryGetValue(id, out utc);
    }

    /// <summary>Unlocks made on this machine wait here until the UI takes them, oldest first.</summary>
    public bool TryTakeNotice(out AchievementNotice notice) => notices.TryDequeue(out notice);

    public int pendingNotices => notices.Count;
}
