using System.Globalization;
using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// Where the player was on every frame of a kept run, to draw him again as a ghost: the position in
/// centimetres, the body's roll, the model's turn and the body's turn in whole degrees, and a few pose flags
/// (the animator's states). A ghost only has to look right, so the numbers are rounded; the run itself plays
/// from its input.
/// In the file it is a block of "#ghost (frame) (token) (token)..." lines, one token a frame from that frame on.
/// A token is the change since the frame before, "dx,dy,roll,turn,flags,yaw" (the flags as they are, not a
/// change; yaw, the body's turn, only comes up on the motorcycle, so a walking run never writes it);
/// fields left off the end are unchanged, "0" is a frame without change, and "token*n" is n frames alike.
/// The input reader skips "#" lines, so a file with a ghost still plays with --replay as it stands.
/// </summary>
public sealed partial class GhostTrack
{
    public const string LineStart = "#ghost";
    /// <summary>Positions are kept in steps of this many units.</summary>
    public const float PositionStep = 0.01f;
    /// <summary>More frames than any level takes (an hour at 60 Hz): a longer track is a broken file.</summary>
    public const int MostFrames = 60 * 60 * 60;
    const int FramesPerLine = 120, Fields = 6, FlagsField = 4;
    const int InitialFrames = 60 * 60 * 3;

    // One row of whole numbers a frame: x, y (centimetres), roll, turn (degrees), flags, yaw (degrees).
    int[] values;
    int count;

    public GhostTrack(int capacity = InitialFrames) => values = new int[Math.Max(1, capacity) * Fields];

    /// <summary>Frames held; frame 1 is the level's first.</summary>
    public int frames => count;

    /// <summary>Adds the next frame. The store is sized for a long level up front, so a frame rarely grows it.</summary>
    public void Add(float x, float y, float rollDegrees, float turnDegrees, int flags, float yawDegrees = 0f)
    {
        if (count >= MostFrames) return;
        if ((count + 1) * Fields > values.Length) Array.Resize(ref values, values.Length * 2);
        int at = count * Fields;
        values[at] = Steps(x);
        values[at + 1] = Steps(y);
        values[at + 2] = Degrees(rollDegrees);
        values[at + 3] = Degrees(turnDegrees);
        values[at + 4] = flags;
        values[at + 5] = Degrees(yawDegrees);
        count++;
    }

    static int Steps(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v / PositionStep), -1e9f, 1e9f) : 0;

    // Angles are kept in -180..180, so a figure spinning on doesn't count up without end.
    static int Degrees(float v)
    {
        if (!float.IsFinite(v)) return 0;
        int d = (int)MathF.Round(v) % 360;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }

    // Frame 1 is row 0; frames past either end hold at that end.
    int Row(int frame) => Math.Clamp(frame - 1, 0, Math.Max(0, count - 1)) * Fields;

    public float X(int frame) => count == 0 ? 0f : values[Row(frame)] * PositionStep;
    public float Y(int frame) => count == 0 ? 0f : values[Row(frame) + 1] * PositionStep;
    public float Roll(int frame) => count == 0 ? 0f : values[Row(frame) + 2];
    public float Turn(int frame) => count == 0 ? 0f : values[Row(frame) + 3];
    public int Flags(int frame) => count == 0 ? 0 : values[Row(frame) + 4];
    public float Yaw(int frame) => count == 0 ? 0f : values[Row(frame) + 5];

    public void Format(StringBuilder sb)
    {
        string previousToken = "";
        int repeats = 0;
        for (int f = 0; f < count; f++)
        {
            if (f % FramesPerLine == 0)
            {
                Flush(sb, previousToken, repeats);
                previousToken = "";
                repeats = 0;
                if (f > 0) sb.Append('\n');
                sb.Append(LineStart).Append(' ').Append((f + 1).ToString(CultureInfo.InvariantCulture));
            }
            string token = Token(f);
            if (token == previousToken) { repeats++; continue; }
            Flush(sb, previousToken, repeats);
            previousToken = token;
            repeats = 1;
        }
        Flush(sb, previousToken, repeats);
        if (count > 0) sb.Append('\n');
    }

    static void Flush(StringBuilder sb, string token, int repeats)
    {
        if (repeats == 0) return;
        sb.Append(' ').Append(token);
        if (repeats > 1) sb.Append('*').Append(repeats.ToString(CultureInfo.InvariantCulture));
    }

    // The change from the row before (a zero row before frame 1), trailing unchanged fields left off.
    string Token(int f)
    {
        Span<int> d = stackalloc int[Fields];
        int at = f * Fields;
        for (int i = 0; i < Fields; i++) d[i] = values[at + i] - (f == 0 ? 0 : values[at - Fields + i]);
        bool flagsChanged = d[FlagsField] != 0;
        d[FlagsField] = values[at + FlagsField];
        // The last field to write: a changed yaw needs the flags before it (written as they are, which is no change).
        int last = -1;
        for (int i = Fields - 1; i >= 0 && last < 0; i--)
            if (i == FlagsField ? flagsChanged : d[i] != 0) last = i;
        if (last < 0) return "0";
        var sb = new StringBuilder();
        for (int i = 0; i <= last; i++)
        {
            if (i > 0) sb.Append(',');
            if (d[i] != 0 || i == FlagsField) sb.Append(d[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>True for a line of the ghost block.</summary>
    public static bool IsGhostLine(string line) => line.StartsWith(LineStart + " ", StringComparison.Ordinal);

    /// <summary>
    /// Reads the ghost lines of a file's text; null when it has none (a file from before ghosts). A broken block
    /// fails with its line: the caller may still play the run without its ghost.
    /// </summary>
    public static GhostTrack? Parse(string[] lines, string displayName = "replay")
    {
        GhostTrack? track = null;
        Span<int> row = stackalloc int[Fields];
        row.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (!IsGhostLine(line)) continue;
            try
            {
                track ??= new GhostTrack();
                string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int from = int.Parse(p[1], NumberStyles.None, CultureInfo.InvariantCulture);
                if (from != track.count + 1) throw new FormatException($"the ghost goes on at frame {track.count + 1}, not {from}");
                for (int t = 2; t < p.Length; t++) ReadToken(p[t], track, row);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException)
            {
                throw new FormatException($"{displayName}:{i + 1}: {ex.Message}", ex);
            }
        }
        return track;
    }

    static void ReadToken(string token, GhostTrack track, Span<int> row)
    {
        int star = token.IndexOf('*');
        int repeats = star < 0 ? 1 : int.Parse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        string[] f = (star < 0 ? token : token[..star]).Split(',');
        if (f.Length > Fields || repeats < 1) throw new FormatException($"'{token}' is not a ghost frame");
        if (repeats > MostFrames - track.count) throw new FormatException($"the ghost is longer than {MostFrames} frames");
        Span<int> d = stackalloc int[Fields];
        for (int i = 0; i < Fields; i++)
            d[i] = i < f.Length && f[i].Length > 0 ? int.Parse(f[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
        bool hasFlags = f.Length > FlagsField && f[FlagsField].Length > 0;
        for (int r = 0; r < repeats; r++)
        {
            for (int i = 0; i < Fields; i++)
                if (i != FlagsField) row[i] = checked(row[i] + d[i]);
            if (hasFlags) row[FlagsField] = d[FlagsField];
            if ((track.count + 1) * Fields > track.values.Length) Array.Resize(ref track.values, track.values.Length * 2);
            row.CopyTo(track.values.AsSpan(track.count * Fields));
            track.count++;
        }
    }
}
