using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Places a stretched line piece (a rope length, a cable): put at its start, turned so that its right axis
/// points along the line, and scaled in x to the line's length. Its art and collider run from x 0 to 1.
/// </summary>
public static class LineSpan
{
    /// <summary>Shorter than this, a line keeps its old direction (a zero vector has none).</summary>
    const float MinLength = 1e-5f;

    public static void Span(Transform line, Vector3 from, Vector3 to)
    {
        line.position = from;
        Vector2 d = (to - from).XY();
        float len = d.Length();
        if (len > MinLength) line.rotation = Rotation.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
        Vector3 s = line.localScale;
        line.localScale = new Vector3(len, s.Y, s.Z);
    }

    /// <summary>The far end of a line piece as placed: its start plus its right axis times its x scale.</summary>
    public static Vector3 EndOf(Transform line) => line.position + line.right * line.localScale.X;
}
