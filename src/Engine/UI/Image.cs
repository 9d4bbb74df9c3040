namespace Arcshot.Engine;

/// <summary>What the host draws when the image has no sprite (a sprite is drawn over the whole rectangle).</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A filled shape or a named sprite in a rectangle. A filled image draws only part of itself: a slice from
/// one edge (horizontal, vertical) or a pie sweep around the centre (radial), by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius = 8f;
    /// <summary>Thickness of a ring, in canvas units (the ring's outer edge touches the rectangle).</summary>
    public float ringWidth = 6f;
    /// <summary>Texture or sprite name the host draws tinted by the colour; empty for a plain shape.</summary>
    public string sprite = "";
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: the edge the
    /// sweep starts from, 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;

    float Fill => Mathf.Clamp01(fillAmount);

    /// <summary>True when nothing would be drawn (a filled image at 0).</summary>
    public bool isEmpty => type == ImageType.Filled && Fill <= 0f;

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill shows, as fractions of it (0..1, origin
    /// bottom-left); the whole rectangle for simple and radial images.
    /// </summary>
    public Rect fillRect
    {
        get
        {
            if (type != ImageType.Filled) return new Rect(0, 0, 1, 1);
            float f = Fill;
            return fillMethod switch
            {
                FillMethod.Horizontal => fillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
                FillMethod.Vertical => fillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
                _ => new Rect(0, 0, 1, 1),
            };
        }
    }

    /// <summary>The part a horizontal or vertical fill shows, in the rectangle's local space (relative to the pivot).</summary>
    public Rect filledLocalRect
    {
        get
        {
            Rect r = rectTransform.rect, f = fillRect;
            return new Rect(r.x + f.x * r.width, r.y + f.y * r.height, f.width * r.width, f.height * r.height);
        }
    }

    /// <summary>
    /// A radial fill's pie: the start angle (degrees, counter-clockwise from +x, y up) and the signed sweep
    /// (negative runs clockwise). A full circle for images that are not radially filled.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        if (type != ImageType.Filled || fillMethod != FillMethod.Radial360)
        {
            startDegrees = 0f;
            sweepDegrees = 360f;
            return;
        }
        startDegrees = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = Fill * 360f;
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }
}
