using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>Draws the engine's 3D render state.</summary>
public sealed class RaylibRenderer : IDisposable
{
    static readonly Color sky = new(90, 120, 160, 255);
    public void Draw(GameEngine engine, int width, int height) => Raylib.ClearBackground(sky);
    public void Dispose() { }
}
