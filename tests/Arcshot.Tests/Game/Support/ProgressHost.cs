using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Support;

/// <summary>
/// The real content and frame loop over a data folder that outlives one run: progress and settings can be
/// written before a scene starts, and a second run on the same folder is the game started again.
/// </summary>
public sealed class ProgressHost : IDisposable
{
    public readonly string data = Path.Combine(Path.GetTempPath(), "arcshot-tests", Guid.NewGuid().ToString("N"));
    HeadlessHost? current;

    public ProgressHost() => RootScript.ResetStatics();

    public HeadlessHost host => current ?? throw new InvalidOperationException("no run started");

    /// <summary>Starts the game (again) on the same data folder, with the program's statics back at their start values.</summary>
    public HeadlessHost Start(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        current?.Dispose();
        RootScript.ResetStatics();
        current = new HeadlessHost(GameAssembly.Options(dataDirectory: data), frameTime, width, height);
        current.engine.MakeCurrent();
        return current;
    }

    public string SettingsFile => Path.Combine(data, "settings.json");

    /// <summary>Holds the mouse at a screen pixel for some frames, then lets go.</summary>
    public void Click(System.Numerics.Vector2 screen, int heldFrames = 3)
    {
        host.MouseDown(screen);
        host.Step(heldFrames);
        host.MouseUp();
        host.Step();
    }

    public void Dispose()
    {
        current?.Dispose();
        RootScript.ResetStatics();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
