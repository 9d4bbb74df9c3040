namespace Arcshot.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game clock: slows with the time scale and stops at 0.</summary>
    Normal,

    /// <summary>Wall clock (capped at the maximum frame time): runs on while the game is paused or dead.</summary>
    UnscaledTime,
}

/// <summary>What a layer is playing: the state, how far (normalised: 1 per cycle) and how long a cycle lasts.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;
    readonly string layerName;

    /// <summary>Cycles played: the fraction is the position in the clip, the whole part the loops done.</summary>
    public readonly float normalizedTime;

    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime)
    {
        this.state = state;
        this.layerName = layerName;
        this.normalizedTime = normalizedTime;
    }

    /// <summary>The state's name, or "" when nothing plays.</summary>
    public string name => state?.name ?? "";

    /// <summary>Seconds per cycle at speed 1.</summary>
    public float length => state?.length ?? 0f;

    public float speed => state?.speed ?? 0f;
    public bool loop => state?.loop ?? false;

    /// <summary>True for the state's own name or "Layer.State".</summary>
    public bool IsName(string stateName)
    {
        if (state is null) return false;
        if (stateName == state.name) return true;
        return stateName.Length == layerName.Length + 1 + state.name.Length
               && stateName.StartsWith(layerName, StringComparison.Ordinal)
               && stateName[layerName.Length] == '.'
               && stateName.EndsWith(state.name, StringComparison.Ordinal);
    }
}
