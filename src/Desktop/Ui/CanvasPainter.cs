using System.Numerics;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Arcshot.Engine.Color;
using EngineImage = Arcshot.Engine.Image;

namespace Arcshot.Desktop.Ui;

/// <summary>
/// Draws the UI model's canvases in their sorting order, each canvas's graphics back to front: images as
/// flat shapes (filled by amount), labels run by run in their laid-out places, all in pixels the layout
/// already scaled from the canvas's reference resolution. Group opacity is in each graphic's draw colour.
/// Flat shapes go through the plain colour shader (no texture fetch per pixel), sprites and text through
/// raylib's default; the shader changes only where a run of one kind ends.
/// </summary>
public sealed class CanvasPainter
{
    readonly FontSet fonts;
    readonly Rendering.TextureCache textures;
    readonly Rendering.ColorShader plainColor;
    bool plain;

    public CanvasPainter(FontSet fonts, Rendering.TextureCache textures, Rendering.ColorShader plainColor)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.plainColor = plainColor;
    }

    /// <summary>The shader the next graphic needs: plain colour for a flat shape, the default for anything textured.</summary>
    void Plain(bool wanted)
    {
        if (plain == wanted) return;
        plain = wanted;
        if (wanted) plainColor.Begin();
        else Rendering.ColorShader.End();
    }

    public void Draw(GameEngine engine, int screenHeight)
    {
        UISystem? ui = engine.FindSystem<UISystem>();
        if (ui is null) return;
        ReadOnlySpan<Canvas> canvases = ui.canvases;
        for (int c = 0; c < canvases.Length; c++)
        {
            Canvas canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            ReadOnlySpan<Graphic> graphics = canvas.graphics;
            for (int g = 0; g < graphics.Length; g++)
            {
                switch (graphics[g])
                {
                    case EngineImage image: DrawImage(image, engine, screenHeight); break;
                    case Text text: DrawText(text, screenHeight); break;
                }
            }
        }
        DrawFocus(ui, screenHeight);
        Plain(false);
    }

    static readonly Color FocusRing = new(255, 210, 63, 255);
    const float FocusRingWidth = 4f, FocusRingMargin = 6f;

    /// <summary>The ring round the button the keys or the pad have focused, over everything else.</summary>
    void DrawFocus(UISystem ui, int screenHeight)
    {
        if (ui.visibleFocus?.GetComponent<RectTransform>() is not { } rt) return;
        Plain(true);
        Rectangle box = ToWindow(rt.screenRect, screenHeight);
        box = new Rectangle(box.X - FocusRingMargin, box.Y - FocusRingMargin, box.Width + 2f * FocusRingMargin, box.Height + 2f * FocusRingMargin);
        float shorter = MathF.Max(1f, MathF.Min(box.Width, box.Height));
        Raylib.DrawRectangleRoundedLinesEx(box, Math.Clamp(28f / shorter, 0f, 1f), 8, FocusRingWidth, FocusRing);
    }

    static Rectangle ToWindow(Rect r, int screenHeight) => new(r.x, screenHeight - r.yMax, r.width, r.height);

    void DrawImage(EngineImage image, GameEngine engine, int screenHeight)
    {
        if (image.isEmpty) return;
        Color color = ToRaylib(image.drawColor);
        if (color.A == 0) return;
        RectTransform rt = image.rectTransform;
        Rectangle box = ToWindow(rt.screenRect, screenHeight);
        if (image.sprite.Length > 0 && textures.GetTexture(engine.content, image.sprite) is { Id: not 0 } sprite)
        {
            Plain(false);
            if (MathF.Abs(rt.screenRotation) > MinDrawnRotation && image.type != ImageType.Filled)
            {
                DrawTurnedSprite(rt, sprite, color, screenHeight);
                return;
            }
            DrawSprite(image, sprite, textures.Bands(sprite.Id), box, color);
            return;
        }
        Plain(true);
        if (image.shape == ImageShape.Ring)
        {
            DrawRing(image, box, color);
            return;
        }
        ShapeKind kind = image.shape switch
        {
            ImageShape.RoundedRectangle => ShapeKind.Rounded,
            ImageShape.Circle => ShapeKind.Circle,
            _ => ShapeKind.Rectangle,
        };
        float radius = image.cornerRadius * rt.screenScale.X;
        if (image.type != ImageType.Filled && MathF.Abs(rt.screenRotation) > MinDrawnRotation)
        {
            DrawTurnedShape(rt, kind, radius, color, screenHeight);
            return;
        }
        if (image.type != ImageType.Filled) { ShapePainter.Fill(box, kind, radius, color); return; }
        if (image.fillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float start, out float sweep);
            if (MathF.Abs(sweep) >= 360f) ShapePainter.Fill(box, kind, radius, color);
            else ShapePainter.FillPie(box, kind, start, sweep, color);
            return;
        }
        // Bar fills: the fraction of the box the model gives, measured from its bottom-left.
        Rect f = image.fillRect;
        var clip = new Rectangle(box.X + f.x * box.Width, box.Y + (1f - f.y - f.height) * box.Height, f.width * box.Width, f.height * box.Height);
        ShapePainter.FillClipped(box, clip, kind, radius, color);
    }

    /// <summary>A ring inside the box (markers, countdowns); a radial fill draws only its arc.</summary>
    static void DrawRing(EngineImage image, Rectangle box, Color color)
    {
        const int Segments = 48;
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float outer = MathF.Min(box.Width, box.Height) * 0.5f;
        float inner = MathF.Max(0f, outer - image.ringWidth * image.rectTransform.screenScale.X);
        float start = 0f, end = 360f;
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float from, out float sweep);
            // The model turns counter-clockwise with y up; the window's y runs down, so angles flip.
            start = -from;
            end = -(from + sweep);
        }
        if (MathF.Abs(end - start) < 0.01f) return;
        Raylib.DrawRing(centre, inner, outer, MathF.Min(start, end), MathF.Max(start, end), Segments, color);
    }

    const float MinDrawnRotation = 0.01f;

    /// <summary>A sprite turned with its rectangle (a speech bubble's tail): drawn about its pivot at the rectangle's own size.</summary>
    static void DrawTurnedSprite(RectTransform rt, Texture2D sprite, Color color, int screenHeight)
    {
        Vector2 size = rt.screenSize;
        Vector2 pivot = rt.screenPivot;
        var dest = new Rectangle(pivot.X, screenHeight - pivot.Y, size.X, size.Y);
        var origin = new Vector2(rt.pivot.X * size.X, (1f - rt.pivot.Y) * size.Y);
        // The model turns counter-clockwise with y up; the window's y runs down.
        Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), dest, origin, -rt.screenRotation, color);
    }

    /// <summary>A flat shape turned with its rectangle (a tilted eye, a swinging sign), about its pivot.</summary>
    static void DrawTurnedShape(RectTransform rt, ShapeKind kind, float radius, Color color, int screenHeight)
    {
        Vector2 size = rt.screenSize;
        Vector2 pivot = rt.screenPivot;
        var origin = new Vector2(rt.pivot.X * size.X, (1f - rt.pivot.Y) * size.Y);
        ShapePainter.FillTurned(new Vector2(pivot.X, screenHeight - pivot.Y), size, origin, -rt.screenRotation, kind, radius, color);
    }

    /// <summary>A sprite stretched over its box, tinted; bar fills cut it like a shape, radial fills show it whole.</summary>
    static void DrawSprite(EngineImage image, Texture2D sprite, SpriteBands? bands, Rectangle box, Color color)
    {
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        bool bar = image.type == ImageType.Filled && image.fillMethod != FillMethod.Radial360;
        if (!bar)
        {
            if (bands is not null) { bands.Draw(sprite, box, color); return; }
            Raylib.DrawTexturePro(sprite, source, box, Vector2.Zero, 0f, color);
            return;
        }
        Rect f = image.fillRect;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)(box.X + f.x * box.Width), (int)(box.Y + (1f - f.y - f.height) * box.Height),
            (int)MathF.Ceiling(f.width * box.Width), (int)MathF.Ceiling(f.height * box.Height));
        Raylib.DrawTexturePro(sprite, source, box, Vector2.Zero, 0f, color);
        Raylib.EndScissorMode();
    }

    void DrawText(Text text, int screenHeight)
    {
        Plain(false);
        RectTransform rt = text.rectTransform;
        Rect screen = rt.screenRect;
        Vector2 scale = rt.screenScale;
        var origin = new Vector2(screen.x, screenHeight - screen.yMax);
        ReadOnlySpan<TextRun> runs = text.runs;
        Color outline = ToRaylib(text.outlineColor);
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly TextRun run = ref runs[i];
            Color color = ToRaylib(text.RunColor(run));
            if (color.A == 0 || string.IsNullOrEmpty(run.text)) continue;
            var at = origin + new Vector2(run.x * scale.X, run.y * scale.Y);
            if (outline.A > 0) DrawOutline(run, at, scale.Y, text.outlineWidth * scale.Y, outline, color.A);
            fonts.Draw(run.text, at, run.fontSize * scale.Y, run.bold, color);
        }
    }

    // Eight copies of the run pushed out around it, in the rim colour, under the run itself.
    static readonly Vector2[] outlineDirections =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];

    void DrawOutline(in TextRun run, Vector2 at, float scale, float width, Color outline, byte textAlpha)
    {
        var rim = new Color(outline.R, outline.G, outline.B, (byte)(outline.A * textAlpha / 255));
        for (int d = 0; d < outlineDirections.Length; d++)
            fonts.Draw(run.text, at + outlineDirections[d] * width, run.fontSize * scale, run.bold, rim);
    }

    static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}

/// <summary>The engine's text measuring, backed by the fonts the labels are drawn with.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => fonts.MeasureWidth(text, fontSize, bold);
    public float LineHeight(float fontSize) => FontSet.LineHeight(fontSize);
}
