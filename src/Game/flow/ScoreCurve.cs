using System.Numerics;

namespace Arcshot.Game;

/// <summary>
/// A curve from one number to another, drawn as straight lines through its keys (x, y) in rising x and held
/// flat beyond the first and last key. The level-complete screen reads the star value off it.
/// </summary>
[Serializable]
public sealed class ScoreCurve
{
    /// <summary>Three stars at the full reference score, two at a third of it, one at a tenth.</summary>
    public Vector2[] keys = [new(0f, 0f), new(0.3f, 1f), new(1f, 2f), new(3f, 3f)];

    public double Evaluate(double x)
    {
        Vector2[] k = keys;
        if (k.Length == 0) return 0;
        if (double.IsNaN(x) || x <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (x > k[i].X) continue;
            double span = k[i].X - k[i - 1].X;
            if (span <= 0) return k[i].Y;
            return k[i - 1].Y + (x - k[i - 1].X) / span * (k[i].Y - k[i - 1].Y);
        }
        return k[^1].Y;
    }
}
