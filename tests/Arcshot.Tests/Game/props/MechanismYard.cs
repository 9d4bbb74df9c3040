using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props;

/// <summary>The mechanisms yard, loaded and run in, with the handles its scenario tests need.</summary>
public sealed class MechanismYard : IDisposable
{
    public const string Scene = "scenes/mechanisms2.yaml";
    public readonly LevelHost level;

    public MechanismYard(float frameTime = 1f / 60f)
    {
        level = new LevelHost(Scene, frameTime);
        level.host.Step(3);
    }

    public HeadlessHost host => level.host;
    public PlayerScript player => PlayerScript.playerScriptInstance!;
    public T Get<T>(string path) where T : Component => host.Require(path).GetComponent<T>()!;

    /// <summary>Puts the player's feet on a spot and lets him settle there.</summary>
    public void StandAt(float x, float feetY, int frames = 10)
    {
        player.transform.position = new Vector3(x, feetY + player.playerSize.Y, 0f);
        player.speed = Vector2.Zero;
        host.Step(frames);
    }

    /// <summary>Steps until <paramref name="game"/> frame units of game time have passed; returns the frames stepped.</summary>
    public int StepGameTime(float game)
    {
        int frames = 0;
        for (float t = 0f; t < game; t += RootScript.timescale, frames++) host.Step();
        return frames;
    }

    /// <summary>Steps until the condition holds, counting the game time it took; fails after <paramref name="maxFrames"/>.</summary>
    public float GameTimeUntil(Func<bool> condition, int maxFrames = 2000)
    {
        float t = 0f;
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return t;
            host.Step();
            t += RootScript.timescale;
        }
        throw new InvalidOperationException($"still waiting after {maxFrames} frames");
    }

    /// <summary>A bare block of level geometry (layer 8) for a test to build on.</summary>
    public static GameObject Block(Vector2 centre, Vector2 size, int layer = 8)
    {
        var go = new GameObject("TestBlock") { layer = layer };
        go.transform.position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    public void Dispose() => level.Dispose();
}
