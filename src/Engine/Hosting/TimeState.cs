namespace Arcshot.Engine;

/// <summary>The frame clock of one engine. Scripts read it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = 0.02f;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float unscaledTime;
    public int frameCount;

    internal void Advance(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        unscaledDeltaTime = rawDelta;
        deltaTime = MathF.Min(rawDelta, maximumDeltaTime) * timeScale;
        time += deltaTime;
        unscaledTime += rawDelta;
        frameCount++;
    }
}

/// <summary>The running engine's frame clock, Unity-style: scaled and unscaled frame time, time scale, counts.</summary>
public static class Time
{
    static TimeState S => GameEngine.Require().time;

    /// <summary>Scaled frame time: the unscaled frame time capped at <see cref="maximumDeltaTime"/>, × time scale.</summary>
    public static float deltaTime => S.deltaTime;

    /// <summary>The raw frame time, not capped.</summary>
    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = MathF.Max(0f, value); }
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static int frameCount => S.frameCount;
}
