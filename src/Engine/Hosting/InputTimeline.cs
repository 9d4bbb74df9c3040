using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// Recorded input as "(frame) (event) (arguments)" lines, e.g. "12 mouse_down 640 360", "30 key_down Escape",
/// "40 pad_stick 0.5 -0.2" (the left stick, each axis −1…1), "44 pad_down South", "50 pad_right 0.7 0.1" (the
/// right stick), "52 pad_trigger 1" (the right trigger, 0…1). A kept run adds "1 dt 0.016666668" (the frame
/// time in seconds from this frame on), "1 screen 1280 720" (the window's size), "90 focus 0" (the window lost
/// focus; 1 when it came back), "95 mouse_scroll 0 1", and for what was already held when the run began
/// "1 key_held A", "1 mouse_held 0" (the button) and "1 pad_held South" (down, but no press that frame).
/// Mouse moves on frames in a row and the frame times are written as short paths ("mouse_path", "dt_path",
/// see InputTimeline.Paths.cs); the one-line-an-event form of both still reads.
/// Replayed with the same frame time and seed, a recording reproduces a run exactly.
/// </summary>
public sealed partial class InputTimeline
{
    public readonly record struct Event(int frame, string kind, float x, float y, int id, KeyCode key);

    readonly List<Event> events = new();
    int next;

    public IReadOnlyList<Event> Events => events;

    public void Add(Event e)
    {
        if (events.Count > 0 && e.frame < events[^1].frame)
            throw new ArgumentException($"event at frame {e.frame} comes before frame {events[^1].frame}");
        events.Add(e);
    }

    public void MouseDown(int frame, Vector2 p) => Add(new Event(frame, "mouse_down", p.X, p.Y, 0, KeyCode.None));
    public void MouseMove(int frame, Vector2 p) => Add(new Event(frame, "mouse_move", p.X, p.Y, 0, KeyCode.None));
    public void MouseUp(int frame) => Add(new Event(frame, "mouse_up", 0, 0, 0, KeyCode.None));
    public void KeyDown(int frame, KeyCode k) => Add(new Event(frame, "key_down", 0, 0, 0, k));
    public void KeyUp(int frame, KeyCode k) => Add(new Event(frame, "key_up", 0, 0, 0, k));

    /// <summary>The frame time the recording asks for from the frames applied so far, or null (the host's own).</summary>
    public float? frameTime { get; private set; }

    /// <summary>Reports the events of <paramref name="frame"/> (and any skipped earlier ones), focus changes included.</summary>
    public void Apply(GameEngine engine, int frame) => Apply(engine.input, frame, engine);

    /// <summary>Reports the events of <paramref name="frame"/> (and any skipped earlier ones).</summary>
    public void Apply(InputState input, int frame) => Apply(input, frame, null);

    void Apply(InputState input, int frame, GameEngine? engine)
    {
        frame -= startedAfter;
        while (next < events.Count && events[next].frame <= frame)
        {
            Event e = events[next++];
            switch (e.kind)
            {
                case "dt": frameTime = e.x; break;
                case "screen": input.SetScreen((int)e.x, (int)e.y); break;
                case "focus": engine?.NotifyWindowFocus(e.x != 0f); break;
                case "mouse_scroll": input.MouseScroll(new Vector2(e.x, e.y)); break;
                case "key_held": input.KeyHeldFromBefore(e.key); break;
                case "mouse_held": input.MouseHeldFromBefore(e.id); break;
                case "pad_held": input.PadHeldFromBefore((PadButton)e.id); break;
                case "mouse_down": input.MouseMove(new Vector2(e.x, e.y)); input.MouseButton(0, true); break;
                case "mouse_move": input.MouseMove(new Vector2(e.x, e.y)); break;
                case "mouse_up": input.MouseButton(0, false); break;
                case "right_down": input.MouseMove(new Vector2(e.x, e.y)); input.MouseButton(1, true); break;
                case "right_up": input.MouseButton(1, false); break;
                case "key_down": input.KeyDown(e.key); break;
                case "key_up": input.KeyUp(e.key); break;
                case "touch_down": input.TouchBegan(e.id, new Vector2(e.x, e.y)); break;
                case "touch_move": input.TouchMoved(e.id, new Vector2(e.x, e.y)); break;
                case "touch_up": input.TouchEnded(e.id); break;
                case "pad_stick": input.PadStick(new Vector2(e.x, e.y)); break;
                case "pad_right": input.PadRightStick(new Vector2(e.x, e.y)); break;
                case "pad_trigger": input.PadTrigger(e.x); break;
                case "pad_down": input.PadButtonState((PadButton)e.id, true); break;
                case "pad_up": input.PadButtonState((PadButton)e.id, false); break;
            }
        }
    }

    int startedAfter;

    /// <summary>
    /// Plays from the start again. A run that starts in an engine already running (a kept run watched in the
    /// window) names the engine frame before its frame 1.
    /// </summary>
    public void Rewind(int startsAfterFrame = 0)
    {
        next = 0;
        frameTime = null;
        startedAfter = startsAfterFrame;
    }

    /// <summary>The last frame any event belongs to (0 for an empty recording).</summary>
    public int lastFrame => events.Count == 0 ? 0 : events[^1].frame;

    public string Format()
    {
        var sb = new StringBuilder();
        FormatFrameTimes(sb);
        for (int i = 0; i < events.Count; i++)
        {
            Event e = events[i];
            if (e.kind == "dt") continue;
            if (e.kind == "mouse_move" && MousePathLength(i) > 1) { i = FormatMousePath(sb, i) - 1; continue; }
            FormatLine(sb, e);
        }
        return sb.ToString();
    }

    static void FormatLine(StringBuilder sb, Event e)
    {
        sb.Append(e.frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.kind);
        if (e.kind.StartsWith("key", StringComparison.Ordinal)) sb.Append(' ').Append(e.key);
        else if (e.kind == "mouse_held") sb.Append(CultureInfo.InvariantCulture, $" {e.id}");
        else if (e.kind.StartsWith("touch", StringComparison.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $" {e.id} {e.x} {e.y}");
        else if (e.kind is "pad_down" or "pad_up" or "pad_held") sb.Append(' ').Append((PadButton)e.id);
        else if (e.kind is "dt" or "focus") sb.Append(CultureInfo.InvariantCulture, $" {e.x}");
        else if (e.kind == "screen") sb.Append(CultureInfo.InvariantCulture, $" {(int)e.x} {(int)e.y}");
        else if (e.kind == "pad_trigger") sb.Append(CultureInfo.InvariantCulture, $" {e.x}");
        else if (e.kind is "mouse_down" or "mouse_move" or "right_down" or "pad_stick" or "pad_right" or "mouse_scroll")
            sb.Append(CultureInfo.InvariantCulture, $" {e.x} {e.y}");
        sb.Append('\n');
    }

    /// <summary>Parses a recording; a bad line fails with its line number.</summary>
    public static InputTimeline Parse(string text, string displayName = "input")
    {
        // Frame times are their own stream (a path of them, or the older one line a change); the rest keeps
        // its order. The two are merged by frame at the end.
        var t = new InputTimeline();
        var times = new List<Event>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                int frame = int.Parse(p[0], NumberStyles.None, CultureInfo.InvariantCulture);
                string kind = p[1];
                switch (kind)
                {
                    case "mouse_path": ReadMousePath(p, frame, t); continue;
                    case "dt_path": ReadFrameTimes(p, frame, times); continue;
                    case "dt": AddInOrder(times, new Event(frame, kind, Seconds(p[2]), 0, 0, KeyCode.None)); continue;
                }
                Event e = kind switch
                {
                    "mouse_down" or "mouse_move" or "right_down" or "mouse_scroll" => new Event(frame, kind, F(p[2]), F(p[3]), 0, KeyCode.None),
                    "screen" => new Event(frame, kind, Pixels(p[2]), Pixels(p[3]), 0, KeyCode.None),
                    "focus" => new Event(frame, kind, p[2] switch { "0" => 0, "1" => 1, _ => throw new FormatException($"focus is 0 or 1, not '{p[2]}'") }, 0, 0, KeyCode.None),
                    "mouse_up" or "right_up" => new Event(frame, kind, 0, 0, 0, KeyCode.None),
                    "key_down" or "key_up" or "key_held" => new Event(frame, kind, 0, 0, 0, Key(p[2])),
                    "mouse_held" => new Event(frame, kind, 0, 0, p[2] switch { "0" => 0, "1" => 1, "2" => 2, _ => throw new FormatException($"no mouse button '{p[2]}'") }, KeyCode.None),
                    "touch_down" or "touch_move" => new Event(frame, kind, F(p[3]), F(p[4]), FingerId(p[2]), KeyCode.None),
                    "touch_up" => new Event(frame, kind, 0, 0, FingerId(p[2]), KeyCode.None),
                    "pad_stick" or "pad_right" => new Event(frame, kind, Axis(p[2]), Axis(p[3]), 0, KeyCode.None),
                    "pad_trigger" => new Event(frame, kind, Axis(p[2]), 0, 0, KeyCode.None),
                    "pad_down" or "pad_up" or "pad_held" => new Event(frame, kind, 0, 0, (int)Button(p[2]), KeyCode.None),
                    _ => throw new FormatException($"unknown event '{kind}'"),
                };
                t.Add(e);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"{displayName}:{i + 1}: {ex.Message}", ex);
            }
        }
        t.MergeFrameTimes(times);
        return t;
    }

    // A position is a finite number of pixels: "NaN" or "1e40" would carry into every script reading the mouse.
    static float F(string s)
    {
        float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite position");
    }

    // Keys by name only: a number would be taken as any key code at all, inside the key table or not.
    static KeyCode Key(string s)
        => s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse(s, ignoreCase: false, out KeyCode k) && Enum.IsDefined(k)
            ? k
            : throw new FormatException($"unknown key '{s}'");

    // A frame time the engine would take: above zero, and no longer than a stalled frame could be.
    const float LongestFrameSeconds = 10f;
    static float Seconds(string s)
    {
        float v = F(s);
        return v is > 0f and <= LongestFrameSeconds ? v : throw new FormatException($"'{s}' is not a frame time in seconds");
    }

    // A window size the engine would be given: whole pixels, not absurd.
    const int LargestScreenPixels = 16384;
    static float Pixels(string s)
    {
        int v = int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
        return v is > 0 and <= LargestScreenPixels ? v : throw new FormatException($"'{s}' is not a window size");
    }

    static float Axis(string s)
    {
        float v = F(s);
        return v is >= -1f and <= 1f ? v : throw new FormatException($"'{s}' is outside the stick's -1..1");
    }

    static PadButton Button(string s)
        => s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse(s, ignoreCase: false, out PadButton b) && Enum.IsDefined(b)
            ? b
            : throw new FormatException($"unknown pad button '{s}'");

    static int FingerId(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
}
