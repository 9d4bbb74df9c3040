namespace Arcshot.Engine;

/// <summary>Classic 2D gradient (Perlin) noise with a fixed permutation, so a value is the same on every run.</summary>
public static class Noise
{
    static readonly byte[] perm = BuildPermutation();

    static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 made with a small LCG: the noise field never changes between runs.
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        uint state = 0x2545F491;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)((state >> 8) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new byte[512];
        for (int i = 0; i < 512; i++) doubled[i] = p[i & 255];
        return doubled;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    /// <summary>Noise at (x, y), in [0, 1], smooth, 0.5 on integer lattice points.</summary>
    public static float Perlin(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)fx & 255, yi = (int)fy & 255;
        float xf = x - fx, yf = y - fy;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Mathf.LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Mathf.LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Mathf.LerpUnclamped(x1, x2, v); // roughly [-1, 1]
        return Mathf.Clamp01(n * 0.5f + 0.5f);
    }
}
