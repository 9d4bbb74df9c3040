using System.Text.Json;

namespace Arcshot.Engine;

// Reading the two copies: this machine's (kept aside when unreadable) and the remote one (ignored when unreadable).
public sealed partial class CloudStoreSystem
{
    DateTime remoteSeenWrite;
    long remoteSeenLength = -1;

    // What this machine's copy held that this version does not understand: written back with every save.
    CloudCarry carry = new();

    // This machine's copy could not be read and could not be moved aside either: it is never written over.
    bool unreadableLocalInPlace;

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        bool localOk = ReadLocal();
        bool remoteOk = !File.Exists(remotePath) || ReadRemote();
        lastLoadSucceeded = localOk && remoteOk;
        notifyPending = true;
    }

    bool ReadLocal()
    {
        string path = localPath;
        bool folderInTheWay = Directory.Exists(path);
        if (!folderInTheWay && !File.Exists(path)) return true;
        CloudSnapshot snapshot;
        try
        {
            if (folderInTheWay) throw new IOException("it is a folder, not a file");
            snapshot = CloudFile.Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside;
            try { aside = AtomicFile.KeepAside(path); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                aside = "(it could not be moved, so it is left as it is and progress is not saved over it)";
                unreadableLocalInPlace = true;
            }
            recoveryKeptAs = unreadableLocalInPlace ? null : aside;
            recoveryNotice = $"Your progress file could not be read ({ex.Message}); it was kept as {aside} and progress starts from the beginning.";
            Log.Warning(recoveryNotice);
            return false;
        }
        carry = snapshot.carry;
        if (carry.version > CloudFile.Version)
            Log.Info($"Progress file of version {carry.version} (this game writes {CloudFile.Version}): what this version does not know is kept as it is");
        foreach (KeyValuePair<string, StoredCloudValue> kv in snapshot.values)
        {
            entries[kv.Key] = new CloudEntry(kv.Key)
            {
                value = kv.Value.value, written = kv.Value.written, policy = kv.Value.policy,
                policyText = kv.Value.policyText, extras = kv.Value.extras,
            };
            SeeStamp(kv.Value.written);
        }
        foreach (KeyValuePair<string, DateTime> kv in snapshot.achievements) unlocked[kv.Key] = kv.Value;
        return true;
    }

    /// <summary>
    /// Whether a save may replace this machine's copy: not while an unreadable copy sits there that could not
    /// be kept aside (a second try is made first).
    /// </summary>
    bool LocalFileFreeToWrite()
    {
        if (!unreadableLocalInPlace) return true;
        try
        {
            if (File.Exists(localPath) || Directory.Exists(localPath)) recoveryKeptAs = AtomicFile.KeepAside(localPath);
            unreadableLocalInPlace = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress is not saved: the unreadable {localPath} could not be kept aside ({ex.Message})");
            return false;
        }
    }

    bool RemoteChanged()
    {
        var info = new FileInfo(remotePath);
        return info.Exists && (info.LastWriteTimeUtc != remoteSeenWrite || info.Length != remoteSeenLength);
    }

    /// <summary>Merges the remote copy in: declared values by their policy at once, the others when declared.</summary>
    bool ReadRemote()
    {
        string path = remotePath;
        var info = new FileInfo(path);
        notifyPending = true;
        remoteSeenWrite = info.LastWriteTimeUtc;
        remoteSeenLength = info.Exists ? info.Length : -1;
        CloudSnapshot snapshot;
        try
        {
            snapshot = CloudFile.Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Not ours to move: the sync tool owns it and its next good copy replaces it.
            Log.Warning($"The synced progress copy {path} could not be read ({ex.Message}); this machine's progress is kept");
            return false;
        }
        foreach (KeyValuePair<string, StoredCloudValue> kv in snapshot.values)
        {
            SeeStamp(kv.Value.written);
            if (entries.TryGetValue(kv.Key, out CloudEntry? entry) && entry.declared)
                dirty |= entry.MergeFrom(kv.Value, entry.policy);
            else
                remoteValues[kv.Key] = kv.Value;
        }
        foreach (KeyValuePair<string, DateTime> kv in snapshot.achievements)
        {
            if (unlocked.TryGetValue(kv.Key, out DateTime mine) && mine <= kv.Value) continue;
            unlocked[kv.Key] = kv.Value;
            dirty = true;
        }
        return true;
    }
}
