namespace Arcshot.Engine;

/// <summary>
/// The cloud store of one engine: declared progress values and achievements, kept in a sync folder under the
/// data directory. progress.json is this machine's copy (written atomically on save); remote.json is the copy a
/// sync tool brings from another machine, merged value by value with the declared policy when it is read:
/// at start, then whenever it changed when a scene becomes active (so the world scene's start sees what
/// arrived during a level), when asked (<see cref="RequestSync"/>), and every <see cref="remoteCheckSeconds"/>
/// if a host turns that on. The "data loaded" notification goes out on the frame thread, at the start of the
/// frame after a copy was read. Frames that look at nothing allocate nothing.
/// </summary>
public sealed partial class CloudStoreSystem : EngineSystem
{
    public const string FolderName = "cloud";
    public const string LocalFileName = "progress.json";
    public const string RemoteFileName = "remote.json";

    readonly Dictionary<string, CloudEntry> entries = new(StringComparer.Ordinal);

    // Values from the remote copy whose key nobody declared yet: settled when it is declared, by its policy.
    readonly Dictionary<string, StoredCloudValue> remoteValues = new(StringComparer.Ordinal);

    bool loaded, dirty, notifyPending;
    long lastStamp;
    float sinceRemoteCheck;
    bool remoteCheckRequested;
    string? folderPath;

    /// <summary>The wall clock stamps come from (tests set a scripted one).</summary>
    public Func<DateTime> utcNow = static () => DateTime.UtcNow;

    /// <summary>
    /// Real seconds between looks at the remote copy's file time (each look allocates a little); 0, the default,
    /// looks only at scene activations and when <see cref="RequestSync"/> asks.
    /// </summary>
    public float remoteCheckSeconds;

    /// <summary>Raised on the frame thread after a copy was read: true when every copy read cleanly.</summary>
    public event Action<bool>? dataLoaded;

    /// <summary>Set when this machine's copy could not be read and was kept aside: the message to show the player.</summary>
    public string? recoveryNotice { get; private set; }

    /// <summary>Where the unreadable copy was kept, when it was moved aside.</summary>
    public string? recoveryKeptAs { get; private set; }

    /// <summary>Set by the screen that has shown <see cref="recoveryNotice"/>, so the player sees it once a run.</summary>
    public bool recoveryNoticeShown { get; set; }

    public bool lastLoadSucceeded { get; private set; }

    /// <summary>The folder the last save could not write to (read-only, full disk), or null once a save went through.</summary>
    public string? saveFailedIn { get; private set; }

    /// <summary>Set by the screen that has told the player of <see cref="saveFailedIn"/>, so it is said once a run.</summary>
    public bool saveFailureShown { get; set; }

    public string folder => folderPath ??= Path.Combine(EngineDataPaths.DataDirectory(engine), FolderName);
    public string localPath => Path.Combine(folder, LocalFileName);
    public string remotePath => Path.Combine(folder, RemoteFileName);

    internal CloudEntry Declare(string key, CloudValueKind kind, int startValue, CloudPolicy policy)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        if (entries.TryGetValue(key, out CloudEntry? entry))
        {
            if (entry.declared)
            {
                if (entry.kind != kind || entry.policy != policy || entry.startValue != startValue)
                    Log.WarningOnce("cloud-redeclared:" + key,
                        $"Cloud value '{key}' declared again as {kind} {startValue} ({policy}); it stays {entry.kind} {entry.startValue} ({entry.policy})");
                return entry;
            }
        }
        else
        {
            entry = new CloudEntry(key) { value = startValue };
            entries.Add(key, entry);
        }
        entry.declared = true;
        entry.kind = kind;
        entry.policy = policy;
        entry.startValue = startValue;
        if (remoteValues.Remove(key, out StoredCloudValue remote) && entry.MergeFrom(remote, policy)) dirty = true;
        return entry;
    }

    /// <summary>
    /// While set, the game's writes and unlocks change nothing: a run being watched (perhaps someone else's)
    /// plays the game's code, which would otherwise record its progress, scores and achievements as the player's.
    /// </summary>
    public bool holdWrites;

    /// <summary>A write of the game: kept as written (the policy only settles copies), stamped now.</summary>
    internal void Write(CloudEntry entry, int value)
    {
        if (holdWrites) return;
        entry.value = value;
        entry.written = NextStamp();
        entry.writtenHere = true;
        dirty = true;
    }

    /// <summary>Puts a damaged stored value right; its stamp is kept so a good copy elsewhere still settles it.</summary>
    internal void Repair(CloudEntry entry, int value)
    {
        Log.Warning($"Cloud value '{entry.key}' was stored as {entry.value}, below anything the game writes; it reads as {value}");
        entry.value = value;
        dirty = true;
    }

    /// <summary>The clock's time as UTC (a scripted clock may hand back a time without a kind).</summary>
    internal DateTime Now()
    {
        DateTime now = utcNow();
        return now.Kind switch
        {
            DateTimeKind.Local => now.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(now, DateTimeKind.Utc),
            _ => now,
        };
    }

    long NextStamp()
    {
        long now = new DateTimeOffset(Now()).ToUnixTimeMilliseconds();
        // A copy stamped at the very end of time leaves no later stamp: ours ties it (and never wraps negative).
        lastStamp = Math.Max(now, lastStamp == long.MaxValue ? long.MaxValue : lastStamp + 1);
        return lastStamp;
    }

    void SeeStamp(long stamp) => lastStamp = Math.Max(lastStamp, stamp);

    /// <summary>Writes this machine's copy if anything changed. False (with a warning) when the disk refused.</summary>
    public bool Save()
    {
        EnsureLoaded();
        if (!dirty) return true;
        try
        {
            if (!LocalFileFreeToWrite()) return false;
            AtomicFile.WriteAllText(localPath, CloudFile.Write(entries, unlocked, carry));
            dirty = false;
            saveFailedIn = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saveFailedIn = folder;
            Log.Warning($"Progress could not be saved to {localPath}: {ex.Message}; it is kept in memory and saved with the next request");
            return false;
        }
    }

    /// <summary>Asks for a look at the remote copy at the start of the next frame.</summary>
    public void RequestSync() => remoteCheckRequested = true;

    protected internal override void BeforeUpdate()
    {
        EnsureLoaded();
        if (remoteCheckSeconds > 0f)
        {
            sinceRemoteCheck += engine.time.unscaledDeltaTime;
            if (sinceRemoteCheck >= remoteCheckSeconds) remoteCheckRequested = true;
        }
        if (remoteCheckRequested)
        {
            remoteCheckRequested = false;
            sinceRemoteCheck = 0f;
            if (RemoteChanged()) lastLoadSucceeded = ReadRemote();
        }
        if (notifyPending)
        {
            notifyPending = false;
            RaiseDataLoaded(lastLoadSucceeded);
        }
    }

    protected internal override void OnSceneActivated(Scene scene) => remoteCheckRequested = true;

    void RaiseDataLoaded(bool success)
    {
        Action<bool>? handlers = dataLoaded;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            var handler = (Action<bool>)d;
            // A script destroyed with its scene that forgot to unsubscribe is dropped, not called.
            if (handler.Target is EngineObject owner && owner.destroyed)
            {
                dataLoaded -= handler;
                continue;
            }
            try { handler(success); }
            catch (Exception ex) when (!engine.options.throwOnScriptErrors)
            {
                Log.Error($"A cloud data-loaded handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed: {ex}");
            }
        }
    }
}
