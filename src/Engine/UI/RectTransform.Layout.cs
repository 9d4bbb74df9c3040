using System.Numerics;

namespace Arcshot.Engine;

// Resolving the rectangle. The inputs of the last resolve are kept; a resolve with the same inputs only
// refreshes the screen corners, and only when the transform (or an ancestor) moved.
public sealed partial class RectTransform
{
    internal Canvas? canvasRef;
    internal Canvas? ownCanvas; // the root canvas on this same object, which sizes this rectangle itself

    Rect localRect;
    ScreenQuad quad;
    Rect screenBounds;
    Vector2 pivotOnScreen, scaleOnScreen = Vector2.One;
    float rotationOnScreen;

    bool resolved;
    Vector2 lastAnchorMin, lastAnchorMax, lastPivot, lastAnchoredPosition, lastSizeDelta, writtenLocal;
    Rect lastParentRect;
    int screenVersion = int.MinValue;

    protected internal override void OnRegistered(GameEngine engine)
    {
        Canvas? c = GetComponent<Canvas>();
        if (c is { isRootCanvas: true }) ownCanvas = c;
    }

    /// <summary>Brings the rectangle up to date with its inputs and its parents, as the UI pass would.</summary>
    public void EnsureResolved()
    {
        if (ownCanvas is { isRootCanvas: true } root && !root.destroyQueued)
        {
            root.PlaceOnScreen();
            return;
        }
        Resolve(ParentRect());
    }

    /// <summary>The parent's rectangle in the parent's local space (empty when the parent is not a UI rectangle).</summary>
    internal Rect ParentRect()
    {
        Transform? p = transform.parent;
        if (p is null) return default;
        GameObject parent = p.gameObject;
        RectTransform? parentRect = null;
        for (int i = 0; i < parent.componentCount; i++)
        {
            Component c = parent.GetComponentAt(i);
            if (c.destroyQueued) continue;
            if (c is Canvas { isRootCanvas: true } canvasParent)
            {
                canvasParent.PlaceOnScreen();
                return canvasParent.rect;
            }
            if (c is RectTransform r) parentRect = r;
        }
        if (parentRect is null) return default;
        parentRect.EnsureResolved();
        return parentRect.localRect;
    }

    internal Rect resolvedRect => localRect;

    Vector2 AnchorReference(in Rect parent)
    {
        Vector2 aMin = parent.min + anchorMin * parent.size;
        Vector2 aMax = parent.min + anchorMax * parent.size;
        return aMin + (aMax - aMin) * pivot;
    }

    internal void Resolve(in Rect parentRect)
    {
        Transform t = transform;
        Vector3 local = t.localPosition;
        bool moved = resolved && (local.X != writtenLocal.X || local.Y != writtenLocal.Y);
        bool same = resolved && !moved && anchorMin == lastAnchorMin && anchorMax == lastAnchorMax && pivot == lastPivot
            && anchoredPosition == lastAnchoredPosition && sizeDelta == lastSizeDelta && parentRect == lastParentRect;
        if (same)
        {
            if (t.version != screenVersion) ComputeScreen();
            return;
        }
        // A script moved the transform itself: keep the anchored position in step, unless it set that too.
        if (moved && anchoredPosition == lastAnchoredPosition)
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentRect);

        Vector2 aMin = parentRect.min + anchorMin * parentRect.size;
        Vector2 aMax = parentRect.min + anchorMax * parentRect.size;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 position = aMin + (aMax - aMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (local.X != position.X || local.Y != position.Y) t.localPosition = new Vector3(position, local.Z);

        resolved = true;
        writtenLocal = position;
        lastAnchorMin = anchorMin;
        lastAnchorMax = anchorMax;
        lastPivot = pivot;
        lastAnchoredPosition = anchoredPosition;
        lastSizeDelta = sizeDelta;
        lastParentRect = parentRect;
        ComputeScreen();
    }

    /// <summary>The canvas's own rectangle: the whole screen in canvas units, centred on the pivot.</summary>
    internal void ResolveAsCanvas(in Rect canvasRect)
    {
        if (resolved && canvasRect == localRect && transform.version == screenVersion) return;
        localRect = canvasRect;
        anchorMin = anchorMax = pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = canvasRect.size;
        resolved = false; // a later non-canvas resolve starts afresh
        ComputeScreen();
    }

    void ComputeScreen()
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        quad.bottomLeft = Project(m, localRect.xMin, localRect.yMin);
        quad.topLeft = Project(m, localRect.xMin, localRect.yMax);
        quad.topRight = Project(m, localRect.xMax, localRect.yMax);
        quad.bottomRight = Project(m, localRect.xMax, localRect.yMin);
        Vector2 lo = Vector2.Min(Vector2.Min(quad.bottomLeft, quad.topLeft), Vector2.Min(quad.topRight, quad.bottomRight));
        Vector2 hi = Vector2.Max(Vector2.Max(quad.bottomLeft, quad.topLeft), Vector2.Max(quad.topRight, quad.bottomRight));
        screenBounds = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
        pivotOnScreen = new Vector2(m.M41, m.M42);
        scaleOnScreen = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        rotationOnScreen = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        screenVersion = transform.version;
    }

    /// <summary>Hit test against the last resolved layout, without resolving again (the UI pass just did).</summary>
    internal bool ContainsScreenPointAsLaidOut(Vector2 screen)
    {
        Vector3 p = Vector3.Transform(new Vector3(screen, 0f), transform.worldToLocalMatrix);
        return p.X >= localRect.xMin && p.X <= localRect.xMax && p.Y >= localRect.yMin && p.Y <= localRect.yMax;
    }

    static Vector2 Project(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    Canvas? FindCanvas()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            Canvas? c = t.gameObject.GetComponent<Canvas>();
            if (c is { isRootCanvas: true }) return c;
        }
        return null;
    }
}
