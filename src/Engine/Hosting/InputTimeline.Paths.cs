using System.Globalization;
using System.Text;

namespace Arcshot.Engine;

// The two lines a kept run writes most often, written short: the mouse moving on every frame of a drag and
// the frame time changing on every frame of a jittery display. Both stay exact: every number read back is
// the float that was recorded, bit for bit.
// - "44 mouse_path 640,360 2,-1 3,0*4 @700.5,312.25": the mouse at 640,360 on frame 44, then moved by 2,-1
//   on frame 45, by 3,0 on each of frames 46-49, and at 700.5,312.25 on frame 50 (a move that would not add
//   up exactly is written where it went). One token a frame: a path is only frames in a row.
// - "1 dt_path 17 15 . 16 .*40 0.0123": the frame time from frame 1 on, one token a frame: a whole number n is
//   n/960 s (the window's grid), "." keeps the time of the frame before, anything else is seconds.
// The older one line an event ("44 mouse_move 640 360", "1 dt 0.016666668") still reads.
public sealed partial class InputTimeline
{
    const int TokensPerLine = 120;
    /// <summary>Frames a path may run to (an hour at 60 Hz): a longer one is a broken file, not a run.</summary>
    const int MostPathFrames = 60 * 60 * 60;
    /// <summary>The window's frame-time grid in steps per second; a frame time on it is written as its step count.</summary>
    public const float FrameTimeGrid = 960f;

    void FormatFrameTimes(StringBuilder sb)
    {
        int lineStart = -1, nextFrame = 0, tokens = 0;
        for (int i = 0; i < events.Count; i++)
        {
            Event e = events[i];
            if (e.kind != "dt") continue;
            // Of two times given for one frame the later holds, as it does on playback.
            if (i + 1 < events.Count && NextFrameTimeIsSameFrame(i)) continue;
            if (lineStart < 0 || tokens >= TokensPerLine)
            {
                if (lineStart >= 0) sb.Append('\n');
                lineStart = nextFrame = e.frame;
                tokens = 0;
                sb.Append(e.frame.ToString(CultureInfo.InvariantCulture)).Append(" dt_path");
            }
            int kept = e.frame - nextFrame;
            if (kept > 0)
            {
                sb.Append(" .");
                if (kept > 1) sb.Append('*').Append(kept.ToString(CultureInfo.InvariantCulture));
                tokens++;
            }
            sb.Append(' ').Append(FrameTimeToken(e.x));
            tokens++;
            nextFrame = e.frame + 1;
        }
        if (lineStart >= 0) sb.Append('\n');
    }

    bool NextFrameTimeIsSameFrame(int i)
    {
        for (int j = i + 1; j < events.Count && events[j].frame == events[i].frame; j++)
            if (events[j].kind == "dt") return true;
        return false;
    }

    static string FrameTimeToken(float seconds)
    {
        float steps = MathF.Round(seconds * FrameTimeGrid);
        if (steps >= 1f && steps < 100000f && steps / FrameTimeGrid == seconds) return ((int)steps).ToString(CultureInfo.InvariantCulture);
        return seconds.ToString(CultureInfo.InvariantCulture);
    }

    static float FrameTimeOf(string token)
    {
        if (token.AsSpan().IndexOfAny('.', 'e', 'E') >= 0) return Seconds(token);
        float v = int.Parse(token, NumberStyles.None, CultureInfo.InvariantCulture) / FrameTimeGrid;
        return v is > 0f and <= LongestFrameSeconds ? v : throw new FormatException($"'{token}' is not a frame time in steps of 1/960 s");
    }

    static void ReadFrameTimes(string[] p, int frame, List<Event> times)
    {
        for (int t = 2; t < p.Length; t++)
        {
            (string token, int repeats) = Repeated(p[t]);
            if (token == ".") { frame = checked(frame + repeats); continue; }
            if (repeats != 1) throw new FormatException($"'{p[t]}': only '.' repeats in a frame-time path");
            AddInOrder(times, new Event(frame, "dt", FrameTimeOf(token), 0, 0, KeyCode.None));
            frame = checked(frame + 1);
        }
    }

    // The run of mouse moves on frames in a row from event i (frame times in between belong to their own lines).
    (int count, int end) MousePath(int i)
    {
        int count = 0, lastFrame = 0, j = i;
        for (; j < events.Count && count < TokensPerLine; j++)
        {
            Event e = events[j];
            if (e.kind == "dt") continue;
            if (e.kind != "mouse_move" || (count > 0 && e.frame != lastFrame + 1)) break;
            count++;
            lastFrame = e.frame;
        }
        return (count, j);
    }

    int MousePathLength(int i) => MousePath(i).count;

    /// <summary>Writes the path starting at event i; returns the index after it.</summary>
    int FormatMousePath(StringBuilder sb, int i)
    {
        (int _, int end) = MousePath(i);
        Event first = events[i];
        sb.Append(first.frame.ToString(CultureInfo.InvariantCulture)).Append(" mouse_path ").Append(Pair(first.x, first.y));
        float x = first.x, y = first.y;
        string previous = "";
        int repeats = 0;
        for (int j = i + 1; j < end; j++)
        {
            Event e = events[j];
            if (e.kind == "dt") continue;
            string? dx = Delta(x, e.x), dy = Delta(y, e.y);
            string token = "@" + Pair(e.x, e.y);
            bool isDelta = dx is not null && dy is not null && dx.Length + dy.Length + 1 < token.Length;
            if (isDelta) token = dx + "," + dy;
            x = e.x;
            y = e.y;
            if (isDelta && token == previous) { repeats++; continue; }
            FlushToken(sb, previous, repeats);
            previous = isDelta ? token : "";
            repeats = isDelta ? 1 : 0;
            if (!isDelta) sb.Append(' ').Append(token);
        }
        FlushToken(sb, previous, repeats);
        sb.Append('\n');
        return end;
    }

    static void FlushToken(StringBuilder sb, string token, int repeats)
    {
        if (repeats == 0) return;
        sb.Append(' ').Append(token);
        if (repeats > 1) sb.Append('*').Append(repeats.ToString(CultureInfo.InvariantCulture));
    }

    static string Pair(float x, float y) => x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture);

    // The change as the reader will add it, or null when adding it back would not give exactly the same float.
    static string? Delta(float from, float to)
    {
        float d = to - from;
        return float.IsFinite(d) && from + d == to ? d.ToString(CultureInfo.InvariantCulture) : null;
    }

    static void ReadMousePath(string[] p, int frame, InputTimeline t)
    {
        (float x, float y) = ReadPair(p[2]);
        t.Add(new Event(frame, "mouse_move", x, y, 0, KeyCode.None));
        int frames = 1;
        for (int i = 3; i < p.Length; i++)
        {
            (string token, int repeats) = Repeated(p[i]);
            bool absolute = token.StartsWith('@');
            if (absolute && repeats != 1) throw new FormatException($"'{p[i]}': a position does not repeat");
            if ((frames += repeats) > MostPathFrames) throw new FormatException($"a mouse path is longer than {MostPathFrames} frames");
            (float a, float b) = ReadPair(absolute ? token[1..] : token);
            for (int r = 0; r < repeats; r++)
            {
                if (absolute) (x, y) = (a, b);
                else (x, y) = (Finite(x + a), Finite(y + b));
                frame = checked(frame + 1);
                t.Add(new Event(frame, "mouse_move", x, y, 0, KeyCode.None));
            }
        }
    }

    static (float, float) ReadPair(string token)
    {
        int comma = token.IndexOf(',');
        if (comma < 0) throw new FormatException($"'{token}' is not an x,y pair");
        return (F(token[..comma]), F(token[(comma + 1)..]));
    }

    static float Finite(float v) => float.IsFinite(v) ? v : throw new FormatException("a mouse path runs off to infinity");

    static (string token, int repeats) Repeated(string token)
    {
        int star = token.IndexOf('*');
        if (star < 0) return (token, 1);
        int n = int.Parse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        if (n < 1 || n > MostPathFrames) throw new FormatException($"'{token}' repeats {n} times");
        return (token[..star], n);
    }

    static void AddInOrder(List<Event> times, Event e)
    {
        if (times.Count > 0 && e.frame < times[^1].frame)
            throw new ArgumentException($"frame time at frame {e.frame} comes before frame {times[^1].frame}");
        times.Add(e);
    }

    // Puts the frame times among the other events, each before the events of its frame.
    void MergeFrameTimes(List<Event> times)
    {
        if (times.Count == 0) return;
        var merged = new List<Event>(events.Count + times.Count);
        int a = 0, b = 0;
        while (a < events.Count || b < times.Count)
        {
            if (b < times.Count && (a >= events.Count || times[b].frame <= events[a].frame)) merged.Add(times[b++]);
            else merged.Add(events[a++]);
        }
        events.Clear();
        events.AddRange(merged);
    }
}
