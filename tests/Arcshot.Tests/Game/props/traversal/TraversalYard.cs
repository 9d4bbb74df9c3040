using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.player;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props.traversal;

/// <summary>
/// The traversal props playground on the real loop, with helpers to place extra props from their prefabs
/// and to step in game time (so a check holds at any frame rate).
/// </summary>
public sealed class TraversalYard : IDisposable
{
    public const string Scene = "scenes/traversal_props.yaml";
    public readonly LevelHost level;
    public readonly MovementBot bot;

    public TraversalYard(float frameTime = 1f / 60f)
    {
        level = new LevelHost(Scene, frameTime);
        bot = new MovementBot(level);
        level.host.Step(5);
    }

    public PlayerScript player => bot.player;
    public T Prop<T>(string path) where T : Component => level.host.Require(path).GetComponent<T>()!;

    /// <summary>A copy of a prop's prefab at a spot, started (its first frame has run).</summary>
    public GameObject Spawn(string prefab, Vector3 at, float zDegrees = 0f)
    {
        GameObject original = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        GameObject copy = EngineObject.Instantiate(original, at, Rotation.Euler(0f, 0f, zDegrees));
        level.host.Step();
        return copy;
    }

    /// <summary>A box of level geometry (layer 8).</summary>
    public GameObject Box(string name, Vector2 centre, Vector2 size, float zDegrees = 0f, int layer = 8)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(centre, 0f);
        go.transform.rotation = Rotation.Euler(0f, 0f, zDegrees);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>Steps until this much game time (frame units) has passed.</summary>
    public void Wait(float gameFrames) => bot.StepGameTime(gameFrames);

    /// <summary>Moves the player out of the way onto the start deck, standing still.</summary>
    public void ParkPlayer() => bot.Teleport(new Vector2(-4.5f, 0.76f));

    public void Dispose() => level.Dispose();
}
