using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>Draws the engine's UI canvases over the 3D frame.</summary>
public sealed class UiDrawer : IDisposable
{
    public void Draw(GameEngine engine, int width, int height) { }
    public void Dispose() { }
}
