using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// Recorded input as "(frame) (event) (arguments)" lines, e.g. "12 mouse_down 640 360", "30 key_down Escape",
/// "40 pad_stick 0.5 -0.2" (the left stick, each axis −1…1), "44 pad_down South", "50 pad_right 0.7 0.1" (the
/// right stick), "52 pad_trigger 1" (the right trigger, 0…1).
/// Replayed with the same frame time and seed, a recording reproduces a run exactly.
/// </summary>
public sealed class InputTimeline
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

    /// <summary>Reports the events of <paramref name="frame"/> (and any skipped earlier ones).</summary>
    public void Apply(InputState input, int frame)
    {
        while (next < events.Count && events[next].frame <= frame)
        {
            Event e = events[next++];
            switch (e.kind)
            {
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

    public void Rewind() => next = 0;

    public string Format()
    {
        var sb = new StringBuilder();
        foreach (Event e in events)
        {
            sb.Append(e.frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.kind);
            if (e.kind.StartsWith("key", StringComparison.Ordinal)) sb.Append(' ').Append(e.key);
            else if (e.kind.StartsWith("touch", StringComparison.Ordinal))
                sb.Append(CultureInfo.InvariantCulture, $" {e.id} {e.x} {e.y}");
            else if (e.kind is "pad_down" or "pad_up") sb.Append(' ').Append((PadButton)e.id);
            else if (e.kind == "pad_trigger") sb.Append(CultureInfo.InvariantCulture, $" {e.x}");
            else if (e.kind is "mouse_down" or "mouse_move" or "right_down" or "pad_stick" or "pad_right")
                sb.Append(CultureInfo.InvariantCulture, $" {e.x} {e.y}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Parses a recording; a bad line fails with its line number.</summary>
    public static InputTimeline Parse(string text, string displayName = "input")
    {
        var t = new InputTimeline();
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
                Event e = kind switch
                {
                    "mouse_down" or "mouse_move" or "right_down" => new Event(frame, kind, F(p[2]), F(p[3]), 0, KeyCode.None),
                    "mouse_up" or "right_up" => new Event(frame, kind, 0, 0, 0, KeyCode.None),
                    "key_down" or "key_up" => new Event(frame, kind, 0, 0, 0, Key(p[2])),
                    "touch_down" or "touch_move" => new Event(frame, kind, F(p[3]), F(p[4]), FingerId(p[2]), KeyCode.None),
                    "touch_up" => new Event(frame, kind, 0, 0, FingerId(p[2]), KeyCode.None),
                    "pad_stick" or "pad_right" => new Event(frame, kind, Axis(p[2]), Axis(p[3]), 0, KeyCode.None),
                    "pad_trigger" => new Event(frame, kind, Axis(p[2]), 0, 0, KeyCode.None),
                    "pad_down" or "pad_up" => new Event(frame, kind, 0, 0, (int)Button(p[2]), KeyCode.None),
                    _ => throw new FormatException($"unknown event '{kind}'"),
                };
                t.Add(e);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"{displayName}:{i + 1}: {ex.Message}", ex);
            }
        }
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
