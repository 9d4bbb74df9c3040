namespace Arcshot.Engine;

/// <summary>How two copies of a cloud value that disagree are settled.</summary>
public enum CloudPolicy
{
    /// <summary>The larger value wins (progress, best ratings and scores; for flags, set wins).</summary>
    Highest,

    /// <summary>The most recent write wins (the last level played).</summary>
    Latest,
}

public enum CloudValueKind { Int, Flag }

/// <summary>
/// One cloud-stored value as the store holds it. Every handle declared under the same key shares it, so a
/// value raised by the level root is what the world scene reads.
/// </summary>
internal sealed class CloudEntry(string key)
{
    public readonly string key = key;
    public int value;

    /// <summary>
    /// When the value was last written: milliseconds since 1970 UTC, but always past every stamp this store
    /// has seen, so our next write orders after a copy from a machine whose clock runs ahead.
    /// </summary>
    public long written;

    public CloudPolicy policy;
    /// <summary>A policy from a newer file that this version does not know, written back as it was.</summary>
    public string? policyText;
    /// <summary>Keys of a newer file's value that this version does not know, written back as they were.</summary>
    public (string name, string json)[]? extras;
    /// <summary>The game wrote the value in this run (it then replaces a stored value this version could not read).</summary>
    public bool writtenHere;
    public CloudValueKind kind;
    public int startValue;
    public bool declared;

    /// <summary>Settles this copy against another by <paramref name="rule"/>; true when the other won.</summary>
    public bool MergeFrom(in StoredCloudValue other, CloudPolicy rule)
    {
        bool otherWins = rule == CloudPolicy.Highest
            ? other.value > value
            : other.written > written || (other.written == written && other.value > value);
        if (!otherWins) return false;
        value = other.value;
        written = other.written;
        return true;
    }
}

/// <summary>A value as one copy of the store's file holds it.</summary>
internal readonly record struct StoredCloudValue(int value, long written, CloudPolicy policy,
    string? policyText = null, (string name, string json)[]? extras = null);

/// <summary>
/// A cloud-stored integer. Declare it before the first frame, read and write <see cref="Value"/>, then
/// <see cref="CloudStore.Save"/>. The policy settles disagreeing copies; the game's own writes are kept as written.
/// </summary>
public sealed class CloudInt
{
    readonly CloudStoreSystem store;
    readonly CloudEntry entry;

    readonly int minimum;

    /// <summary>
    /// Declares the value. A stored value below <paramref name="minimum"/> (a hand-edited or damaged copy: a
    /// negative level or score) reads as the start value and is stored so at the next save.
    /// </summary>
    public CloudInt(string key, int startValue, CloudPolicy policy, int minimum = int.MinValue)
        : this(CloudStore.system, key, startValue, policy, minimum) { }

    internal CloudInt(CloudStoreSystem store, string key, int startValue, CloudPolicy policy, int minimum = int.MinValue)
    {
        this.store = store;
        this.minimum = minimum;
        entry = store.Declare(key, CloudValueKind.Int, startValue, policy);
        if (entry.value < minimum) store.Repair(entry, Math.Max(startValue, minimum));
    }

    public string key => entry.key;
    public CloudPolicy policy => entry.policy;

    public int Value
    {
        get => Math.Max(entry.value, minimum);
        set => store.Write(entry, value);
    }

    public override string ToString() => $"{entry.key} = {entry.value}";
}

/// <summary>A cloud-stored flag (stored as 0 or 1, so "highest" means once set, set everywhere).</summary>
public sealed class CloudFlag
{
    readonly CloudStoreSystem store;
    readonly CloudEntry entry;

    public CloudFlag(string key, bool startValue, CloudPolicy policy)
        : this(CloudStore.system, key, startValue, policy) { }

    internal CloudFlag(CloudStoreSystem store, string key, bool startValue, CloudPolicy policy)
    {
        this.store = store;
        entry = store.Declare(key, CloudValueKind.Flag, startValue ? 1 : 0, policy);
    }

    public string key => entry.key;
    public CloudPolicy policy => entry.policy;

    public bool Value
    {
        get => entry.value != 0;
        set => store.Write(entry, value ? 1 : 0);
    }

    public override string ToString() => $"{entry.key} = {Value}";
}
