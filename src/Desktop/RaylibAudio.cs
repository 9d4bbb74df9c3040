using Arcshot.Engine;

namespace Arcshot.Desktop;

/// <summary>The audio device; silent until the engine's mixer exists.</summary>
public sealed class RaylibAudio : IDisposable
{
    public void Update(GameEngine engine) { }
    public void Dispose() { }
}
