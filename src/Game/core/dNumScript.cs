using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// One seven-segment digit (the VirivOzoz clock's digits). Set <see cref="nr"/>; the digit redraws when
/// it changes. Unlit segments keep a faint 15 % of the on colour so the digit's shape stays readable.
/// </summary>
[RequireChild("tl")]
[RequireChild("tt")]
[RequireChild("tr")]
[RequireChild("c")]
[RequireChild("bl")]
[RequireChild("br")]
[RequireChild("bb")]
public sealed class dNumScript : Behaviour
{
    const float OffFactor = 0.15f;

    // Segment bits: top left, top, top right, centre, bottom left, bottom right, bottom.
    const int TL = 1, TT = 2, TR = 4, C = 8, BL = 16, BR = 32, BB = 64;
    static readonly int[] litSegments =
    [
        TL | TT | TR | BL | BR | BB,      // 0
        TR | BR,                          // 1
        TT | TR | C | BL | BB,            // 2
        TT | TR | C | BR | BB,            // 3
        TL | TR | C | BR,                 // 4
        TL | TT | C | BR | BB,            // 5
        TL | TT | C | BL | BR | BB,       // 6
        TT | TR | BR,                     // 7
        TL | TT | TR | C | BL | BR | BB,  // 8
        TL | TT | TR | C | BR,            // 9: no bottom segment
    ];

    /// <summary>The digit to show; anything outside 0 to 9 shows no segment lit.</summary>
    public int nr;
    [RuntimeOnly] public int prevNr;
    public Color onColor = Color.white;
    [RuntimeOnly] public Image? tl, tt, tr, c, bl, br, bb;

    protected override void Start()
    {
        tl = Segment("tl");
        tt = Segment("tt");
        tr = Segment("tr");
        c = Segment("c");
        bl = Segment("bl");
        br = Segment("br");
        bb = Segment("bb");
        Draw();
    }

    protected override void Update()
    {
        if (nr != prevNr) Draw();
    }

    Image? Segment(string childName) => transform.Find(childName)?.GetComponent<Image>();

    void Draw()
    {
        prevNr = nr;
        int lit = nr is >= 0 and <= 9 ? litSegments[nr] : 0;
        Color off = new(onColor.r * OffFactor, onColor.g * OffFactor, onColor.b * OffFactor, onColor.a * OffFactor);
        Paint(tl, (lit & TL) != 0, off);
        Paint(tt, (lit & TT) != 0, off);
        Paint(tr, (lit & TR) != 0, off);
        Paint(c, (lit & C) != 0, off);
        Paint(bl, (lit & BL) != 0, off);
        Paint(br, (lit & BR) != 0, off);
        Paint(bb, (lit & BB) != 0, off);
    }

    void Paint(Image? segment, bool on, Color off)
    {
        if (segment is not null) segment.color = on ? onColor : off;
    }
}
