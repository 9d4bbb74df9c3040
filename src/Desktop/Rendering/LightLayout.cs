namespace Arcshot.Desktop.Rendering;

/// <summary>
/// How many light slots of each kind a lit shader variant is compiled with. A frame's count of each kind is
/// rounded up to 0, 1, 2, 4, 6, 8, 12 or 16, so a light switched on or off seldom needs another variant, and a
/// level with a few lights more than a power of two does not pay for nearly twice the slots (every slot is
/// shaded for every pixel on a software rasteriser); the spare slots stay dark (no colour, reaching no layer).
/// At most 16 lights give at most 31 slots, within the shader's 32-bit reach mask.
/// </summary>
public readonly record struct LightLayout(int directional, int point, int spot)
{
    public int slots => directional + point + spot;

    /// <summary>The layout for a frame's lights.</summary>
    public static LightLayout Of(FrameScene scene)
    {
        int d = 0, p = 0, s = 0;
        for (int i = 0; i < scene.lightCount; i++)
        {
            switch (scene.lights[i].kind)
            {
                case LightKind.Directional: d++; break;
                case LightKind.Point: p++; break;
                default: s++; break;
            }
        }
        return new LightLayout(Slots(d), Slots(p), Slots(s));
    }

    /// <summary>A number 0..511 that tells layouts apart (three bits a kind: the place of its slot count among the steps).</summary>
    public int key => Step(directional) | Step(point) << 3 | Step(spot) << 6;

    static readonly int[] steps = [0, 1, 2, 4, 6, 8, 12, 16];

    static int Slots(int n)
    {
        foreach (int s in steps) if (s >= n) return s;
        return steps[^1];
    }

    static int Step(int slots) => Array.IndexOf(steps, slots);
}
