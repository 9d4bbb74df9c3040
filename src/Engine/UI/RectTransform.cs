using System.Numerics;

namespace Arcshot.Engine;

/// <summary>The four screen corners of a UI rectangle, in pixels with the origin at the bottom-left.</summary>
public struct ScreenQuad
{
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;
}

/// <summary>
/// An anchored rectangle, alongside the object's <see cref="Transform"/>. The anchors are fractions of the
/// parent's rectangle; <see cref="anchoredPosition"/> places the pivot relative to the anchors' reference point
/// and <see cref="sizeDelta"/> adds to the anchors' span. Layout writes the transform's local x and y, so the
/// transform's scale and z rotation shape the rectangle and its children, and a canvas's world space is
/// screen pixels. A script that moves the transform directly (placing a marker at a screen point) moves the
/// anchored position with it.
/// </summary>
public sealed partial class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in its own local units, relative to the pivot (canvas units at scale 1).</summary>
    public Rect rect
    {
        get { EnsureResolved(); return localRect; }
    }

    /// <summary>Screen corners in pixels (origin bottom-left).</summary>
    public ScreenQuad screenQuad
    {
        get { EnsureResolved(); return quad; }
    }

    /// <summary>The axis-aligned bounds of the screen corners, in pixels (origin bottom-left).</summary>
    public Rect screenRect
    {
        get { EnsureResolved(); return screenBounds; }
    }

    /// <summary>The axis-aligned bounds in canvas units, measured from the canvas's bottom-left corner.</summary>
    public Rect canvasRect
    {
        get
        {
            EnsureResolved();
            float f = canvas?.scaleFactor ?? 1f;
            return new Rect(screenBounds.x / f, screenBounds.y / f, screenBounds.width / f, screenBounds.height / f);
        }
    }

    /// <summary>The pivot's screen position in pixels.</summary>
    public Vector2 screenPivot
    {
        get { EnsureResolved(); return pivotOnScreen; }
    }

    /// <summary>Pixels per local unit along the rectangle's own x and y (canvas scale × transform scales).</summary>
    public Vector2 screenScale
    {
        get { EnsureResolved(); return scaleOnScreen; }
    }

    /// <summary>Screen rotation in degrees, counter-clockwise with y up.</summary>
    public float screenRotation
    {
        get { EnsureResolved(); return rotationOnScreen; }
    }

    /// <summary>The rectangle's size in pixels before rotation: <c>rect.size × screenScale</c>.</summary>
    public Vector2 screenSize
    {
        get { EnsureResolved(); return new Vector2(localRect.width * scaleOnScreen.X, localRect.height * scaleOnScreen.Y); }
    }

    /// <summary>A point of the local rectangle space (relative to the pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureResolved();
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), transform.localToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point (pixels) in the local rectangle space, relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsureResolved();
        Vector3 p = Vector3.Transform(new Vector3(screen, 0f), transform.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Vector2 local = ScreenToLocal(screen);
        return local.X >= localRect.xMin && local.X <= localRect.xMax && local.Y >= localRect.yMin && local.Y <= localRect.yMax;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (a stretched axis keeps its stretch).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parent = ParentRect();
        if (axis == 0) sizeDelta.X = size - parent.width * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.height * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>The root canvas this rectangle was last laid out under.</summary>
    public Canvas? canvas => canvasRef ?? FindCanvas();
}
