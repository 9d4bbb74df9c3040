using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Support;

/// <summary>
/// The real content and the real frame loop with the game's scripts, a throwaway data folder and the game's
/// shared state reset, so each test starts as the game does.
/// </summary>
public sealed class LevelHost : IDisposable
{
    public const int Playground = 1;
    public const string PlaygroundScene = "scenes/playground.yaml";
    public const string WorldScene = "scenes/world.yaml";
    public readonly HeadlessHost host;
    readonly string data;

    public LevelHost(int buildIndex, float frameTime = 1f / 60f, int width = 1280, int height = 720, bool virivOzoz = false)
        : this(frameTime, width, height, virivOzoz) => host.LoadScene(buildIndex);

    /// <summary>A level by its scene file (the playground when none is named) ("scenes/range.yaml"), whether or not it is in the build list.</summary>
    /// <remarks>
    /// <paramref name="virivOzoz"/> plays it in the countdown mode, as if picked in the world scene (whose visit
    /// starts the clock).
    /// </remarks>
    public LevelHost(string scenePath = PlaygroundScene, float frameTime = 1f / 60f, int width = 1280, int height = 720, bool virivOzoz = false)
        : this(frameTime, width, height, virivOzoz) => host.LoadScene(scenePath);

    LevelHost(float frameTime, int width, int height, bool virivOzoz = false)
    {
        RootScript.ResetStatics();
        if (virivOzoz)
        {
            RootScript.useHealthPoints = false;
            RootScript.haveVisitedWorldScene = true;
        }
        data = Path.Combine(Path.GetTempPath(), "arcshot-tests", Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(GameAssembly.Options(dataDirectory: data), frameTime, width, height);
    }

    public RootScript root => RootScript.rootInstance ?? throw new InvalidOperationException("no level root");

    /// <summary>Screen pixel of a world point, through the level camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => root.mainCamera!.WorldToScreenPoint(world).XY();

    public Vector2 ScreenAt(float vx, float vy) => new(vx * Screen.width, vy * Screen.height);

    /// <summary>Holds the mouse at a viewport point for some frames, then lets go.</summary>
    public void Click(Vector2 screen, int heldFrames = 3)
    {
        host.MouseDown(screen);
        host.Step(heldFrames);
        host.MouseUp();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        RootScript.ResetStatics();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
