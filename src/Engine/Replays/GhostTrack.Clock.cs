namespace Arcshot.Engine;

// Each frame of a track stamped with the time the run had spent in its level by the end of that frame, so a
// ghost can be raced at any frame rate: a run kept at 60 Hz and raced at 144 Hz (or on an uneven display)
// shows where its player was at the racer's own time, not at his frame number.
public sealed partial class GhostTrack
{
    /// <summary>The frame time a run without frame times in its file was played at.</summary>
    public const float CountedFrameTime = 1f / 60f;

    double[]? times;

    /// <summary>True once <see cref="StampTimes"/> has given every frame its time.</summary>
    public bool stamped => times is not null;

    /// <summary>
    /// What one frame adds to a level's clock: its real time, capped as the engine caps the game's step (a
    /// stall moves the game no further than the cap, so it moves the ghost no further either).
    /// </summary>
    public static double FrameSeconds(float seconds, float longestFrame)
        => float.IsFinite(seconds) && seconds > 0f ? Math.Min(seconds, longestFrame) : 0.0;

    /// <summary>
    /// Stamps every frame with the run's clock from its recorded frame times ("dt" events, the last of a frame
    /// holding, <see cref="CountedFrameTime"/> before the first). A frame whose flags have any of
    /// <paramref name="stoppedFlags"/> (the game was paused on it) adds no time. Done once, where the run is read.
    /// </summary>
    public void StampTimes(InputTimeline input, float longestFrame, int stoppedFlags)
    {
        var stamps = new double[count];
        IReadOnlyList<InputTimeline.Event> events = input.Events;
        float frameTime = CountedFrameTime;
        double clock = 0;
        int next = 0;
        for (int f = 1; f <= count; f++)
        {
            for (; next < events.Count && events[next].frame <= f; next++)
                if (events[next].kind == "dt") frameTime = events[next].x;
            if ((Flags(f) & stoppedFlags) == 0) clock += FrameSeconds(frameTime, longestFrame);
            stamps[f - 1] = clock;
        }
        times = stamps;
    }

    /// <summary>The run's clock at the end of a frame (frame 1 is the level's first; 0 before it).</summary>
    public double Time(int frame)
    {
        if (count == 0 || frame < 1) return 0;
        int f = Math.Min(frame, count);
        return times is null ? f * (double)CountedFrameTime : times[f - 1];
    }

    /// <summary>
    /// The last frame at or before <paramref name="clock"/>, searched on from <paramref name="from"/> (a clock
    /// that only runs forward keeps its place, so a race steps a frame or two at a time); 1 before the first.
    /// </summary>
    public int FrameAt(double clock, int from)
    {
        int f = Math.Clamp(from, 1, Math.Max(1, count));
        while (f < count && Time(f + 1) <= clock) f++;
        return f;
    }
}
