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
