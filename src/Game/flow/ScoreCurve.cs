namespace Arcshot.Game;

/// <summary>
/// A curve from one number to another, drawn as straight lines through its keys [x, y] in rising x and held
/// flat beyond the first and last key. The level-complete screen reads the star value off it. Keys are kept
/// in double precision: a key at 0.3 held as a float sits a hair above 0.3, and a score exactly on a printed
/// threshold would miss its star.
/// </summary>
[Serializable]
public sealed class ScoreCurve
{
    /// <summary>Three stars at the full reference score, two at a third of it, one at a tenth.</summary>
    public double[][] keys = [[0, 0], [0.3, 1], [1, 2], [3, 3]];

    public double Evaluate(double x)
    {
        double[][] k = keys;
        if (k.Length == 0) return 0;
        if (double.IsNaN(x) || x <= k[0][0]) return k[0][1];
        for (int i = 1; i < k.Length; i++)
        {
            if (x > k[i][0]) continue;
            double span = k[i][0] - k[i - 1][0];
            if (span <= 0) return k[i][1];
            return k[i - 1][1] + (x - k[i - 1][0]) / span * (k[i][1] - k[i - 1][1]);
        }
        return k[^1][1];
    }
}
