using System.Numerics;
using Arcshot.Desktop.Ui;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>Draws the engine's UI canvases over the 3D frame and gives the engine its text measuring.</summary>
public sealed class UiDrawer : IDisposable
{
    public readonly FontSet fonts = new();
#if HAS_UI_SYSTEM
    readonly CanvasPainter painter;

    public UiDrawer(Rendering.TextureCache textures)
    {
        painter = new CanvasPainter(fonts, textures);
        TextMeasure.Provider = new FontTextMeasurer(fonts);
    }

    public void Draw(GameEngine engine, int width, int height) => painter.Draw(engine, height);

    public void Dispose()
    {
        TextMeasure.Provider = null!;
        fonts.Dispose();
    }
#else
    public UiDrawer(Rendering.TextureCache textures) { }


    // Stand-in until the engine has canvases: the demo's title and a button.
    const string Title = "Arcshot", ButtonLabel = "Play";
    const float TitleSize = 56f, ButtonTextSize = 28f;
    static readonly Color ink = new(250, 246, 236, 255), buttonFace = new(214, 88, 52, 235), shadow = new(20, 24, 36, 150);

    public void Draw(GameEngine engine, int width, int height)
    {
        float titleWidth = fonts.MeasureWidth(Title, TitleSize, true);
        var titlePos = new Vector2((width - titleWidth) * 0.5f, 24f);
        fonts.Draw(Title, titlePos + new Vector2(3f, 3f), TitleSize, true, shadow);
        fonts.Draw(Title, titlePos, TitleSize, true, ink);

        var button = new Rectangle(width * 0.5f - 90f, height - 110f, 180f, 60f);
        ShapePainter.Fill(new Rectangle(button.X + 4f, button.Y + 5f, button.Width, button.Height), ShapeKind.Rounded, 18f, shadow);
        ShapePainter.Fill(button, ShapeKind.Rounded, 18f, buttonFace);
        float w = fonts.MeasureWidth(ButtonLabel, ButtonTextSize, true);
        fonts.Draw(ButtonLabel, new Vector2(button.X + (button.Width - w) * 0.5f, button.Y + (button.Height - FontSet.LineHeight(ButtonTextSize)) * 0.5f), ButtonTextSize, true, ink);
    }

    public void Dispose() => fonts.Dispose();
#endif
}
