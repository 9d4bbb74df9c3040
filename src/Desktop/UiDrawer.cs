using System.Numerics;
using Arcshot.Desktop.Ui;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>Draws the engine's UI canvases over the 3D frame and gives the engine its text measuring.</summary>
public sealed class UiDrawer : IDisposable
{
    public readonly FontSet fonts;
    readonly CanvasPainter painter;

    /// <param name="fonts">Owned from here on: disposed with the drawer.</param>
    public UiDrawer(Rendering.TextureCache textures, Rendering.ColorShader plainColor, FontSet fonts)
    {
        this.fonts = fonts;
        painter = new CanvasPainter(fonts, textures, plainColor);
        TextMeasure.Provider = new FontTextMeasurer(fonts);
    }

    public void Draw(GameEngine engine, int width, int height) => painter.Draw(engine, height);

    public void Dispose()
    {
        TextMeasure.Provider = null!;
        fonts.Dispose();
    }
}
