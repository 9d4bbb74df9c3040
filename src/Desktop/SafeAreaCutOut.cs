using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>
/// Pretend cut-outs at the window's edges (the `--safe-area` option), so the safe-area fitting can be seen
/// and tested on a desktop, whose safe area is otherwise the whole window.
/// </summary>
public readonly record struct SafeAreaCutOut(int left, int top, int right, int bottom)
{
    /// <summary>The safe area of a screen of this size, in pixels with the origin at the bottom-left; null without cut-outs.</summary>
    public Rect? SafeArea(int width, int height)
    {
        if (left == 0 && top == 0 && right == 0 && bottom == 0) return null;
        float w = Math.Max(0, width - left - right), h = Math.Max(0, height - top - bottom);
        return new Rect(Math.Min(left, width), Math.Min(bottom, height), w, h);
    }

    /// <summary>"LEFT,TOP,RIGHT,BOTTOM" in whole, non-negative pixels.</summary>
    public static SafeAreaCutOut Parse(string option, string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != 4) throw new UsageException($"{option} needs LEFT,TOP,RIGHT,BOTTOM (four whole numbers), not '{text}'");
        var v = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out v[i]))
                throw new UsageException($"{option} needs four whole, non-negative pixel counts, not '{text}'");
        }
        return new SafeAreaCutOut(v[0], v[1], v[2], v[3]);
    }
}
