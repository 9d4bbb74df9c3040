using System.Numerics;

namespace Arcshot.Engine;

/// <summary>The point list a chain shape was last built from, to notice edits made in place.</summary>
internal sealed class PointsCopy
{
    Vector2[] copy = [];
    Vector2[]? source;
    int count = -1;
    Vector2 offset;

    public bool Differs(Vector2[]? points, Vector2 currentOffset)
    {
        int n = points?.Length ?? 0;
        if (points != source || n != count || currentOffset != offset) return true;
        for (int i = 0; i < n; i++) if (points![i] != copy[i]) return true;
        return false;
    }

    public void Take(Vector2[]? points, Vector2 currentOffset)
    {
        source = points;
        count = points?.Length ?? 0;
        offset = currentOffset;
        if (copy.Length < count) copy = new Vector2[count];
        for (int i = 0; i < count; i++) copy[i] = points![i];
    }
}
