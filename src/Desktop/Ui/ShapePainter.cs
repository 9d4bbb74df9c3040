using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop.Ui;

public enum ShapeKind { Rectangle, Rounded, Circle }

/// <summary>
/// Flat UI shapes in window pixels (y down): rectangles, rounded rectangles and circles (an ellipse in a
/// non-square box), whole, cut to a sub-rectangle (bar fills) or swept as a pie (radial fills).
/// </summary>
static class ShapePainter
{
    const int CornerSegments = 8, CircleSegments = 48;

    public static void Fill(Rectangle box, ShapeKind kind, float cornerRadius, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f || color.A == 0) return;
        switch (kind)
        {
            case ShapeKind.Rectangle: Raylib.DrawRectangleRec(box, color); break;
            case ShapeKind.Rounded:
                float shorter = MathF.Min(box.Width, box.Height);
                float roundness = Math.Clamp(cornerRadius * 2f / shorter, 0f, 1f);
                Raylib.DrawRectangleRounded(box, roundness, CornerSegments, color);
                break;
            case ShapeKind.Circle:
                Vector2 c = new(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
                Raylib.DrawEllipse((int)c.X, (int)c.Y, box.Width * 0.5f, box.Height * 0.5f, color);
                break;
        }
    }

    /// <summary>Only the part of the shape inside <paramref name="clip"/> (a bar fill's slice).</summary>
    /// <summary>
    /// A shape of the given size turned about a point (window pixels, degrees clockwise on screen): a
    /// rectangle as one turned quad, a rounded one as two turned quads with a disc in each corner, an
    /// ellipse as a fan of turned points.
    /// </summary>
    public static void FillTurned(Vector2 pivot, Vector2 size, Vector2 origin, float degrees, ShapeKind kind, float cornerRadius, Color color)
    {
        if (size.X <= 0f || size.Y <= 0f || color.A == 0) return;
        float radians = degrees * MathF.PI / 180f;
        Vector2 ax = new(MathF.Cos(radians), MathF.Sin(radians)), ay = new(-ax.Y, ax.X);
        // A point of the unturned box (0..size, y down) in the window.
        Vector2 At(float x, float y) => pivot + ax * (x - origin.X) + ay * (y - origin.Y);
        switch (kind)
        {
            case ShapeKind.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, size.X, size.Y), origin, degrees, color);
                break;
            case ShapeKind.Rounded:
                float r = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
                Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, size.X - 2f * r, size.Y), origin - new Vector2(r, 0f), degrees, color);
                Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, size.X, size.Y - 2f * r), origin - new Vector2(0f, r), degrees, color);
                if (r <= 0f) break;
                Raylib.DrawCircleV(At(r, r), r, color);
                Raylib.DrawCircleV(At(size.X - r, r), r, color);
                Raylib.DrawCircleV(At(r, size.Y - r), r, color);
                Raylib.DrawCircleV(At(size.X - r, size.Y - r), r, color);
                break;
            case ShapeKind.Circle:
                Vector2 centre = At(size.X * 0.5f, size.Y * 0.5f), previous = default;
                for (int i = 0; i <= CircleSegments; i++)
                {
                    float a = i * MathF.Tau / CircleSegments;
                    Vector2 p = centre + ax * (MathF.Cos(a) * size.X * 0.5f) + ay * (MathF.Sin(a) * size.Y * 0.5f);
                    // Window y runs down, so the fan is wound the other way round to face the viewer.
                    if (i > 0) Raylib.DrawTriangle(centre, p, previous, color);
                    previous = p;
                }
                break;
        }
    }

    public static void FillClipped(Rectangle box, Rectangle clip, ShapeKind kind, float cornerRadius, Color color)
    {
        if (clip.Width <= 0f || clip.Height <= 0f) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        Fill(box, kind, cornerRadius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// A pie of the shape: from <paramref name="startDegrees"/> (counter-clockwise from +x, y up, as the UI
    /// model gives it) over the signed sweep. Non-circles are cut from a pie that covers their whole box.
    /// </summary>
    public static void FillPie(Rectangle box, ShapeKind kind, float startDegrees, float sweepDegrees, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f || color.A == 0 || sweepDegrees == 0f) return;
        Vector2 c = new(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        // Window y points down, so angles turn the other way.
        float a0 = -startDegrees, a1 = -(startDegrees + sweepDegrees);
        int segments = Math.Max(4, (int)(CircleSegments * MathF.Abs(sweepDegrees) / 360f));
        if (kind == ShapeKind.Circle && MathF.Abs(box.Width - box.Height) < 1f)
        {
            Raylib.DrawCircleSector(c, box.Width * 0.5f, MathF.Min(a0, a1), MathF.Max(a0, a1), segments, color);
            return;
        }
        float reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f + 1f;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Raylib.DrawCircleSector(c, reach, MathF.Min(a0, a1), MathF.Max(a0, a1), segments, color);
        Raylib.EndScissorMode();
    }
}
