using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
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
    public readonly LevelBot bot;

    /// <summary>The playground, stepped a few frames in; with a recording, its input is played from the first frame.</summary>
    public TraversalYard(float frameTime = 1f / 60f, InputTimeline? recordedFrom = null)
    {
        level = new LevelHost(Scene, frameTime);
        bot = new LevelBot(level);
        if (recordedFrom is not null) level.host.Replay(recordedFrom);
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

    /// <summary>Moves the player out of every prop's way, onto the tower top, standing still.</summary>
    public void ParkPlayer() => bot.Teleport(new Vector2(46f, 1.76f));

    /// <summary>A prop's object tree made in code: named children placed as given, then the script added last.</summary>
    public static GameObject Tree(string name, Vector3 at, params (string child, Vector3 pos, float zDegrees, float length, bool collider, string tag, int layer)[] children)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        foreach (var c in children)
        {
            var go = new GameObject(c.child) { layer = c.layer };
            if (c.tag.Length > 0) go.tag = c.tag;
            go.transform.SetParent(root.transform, false);
            go.transform.position = c.pos;
            go.transform.rotation = Rotation.Euler(0f, 0f, c.zDegrees);
            go.transform.localScale = new Vector3(c.length, 1f, 1f);
            if (c.collider)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.size = new Vector2(1f, 0.2f);
                box.offset = new Vector2(0.5f, 0f);
            }
        }
        return root;
    }

    /// <summary>Hangs the player on a swing node at a point, moving as given, as a grab at the end of a jump does.</summary>
    public void HangOn(Transform node, Vector3 at, float speedX = 0f)
    {
        PlayerScript p = player;
        p.transform.position = at - new Vector3(0f, 0.65f, 0f);
        p.isSwinging = true;
        p.swingTransform = node;
        p.swingPos = at;
        p.speed = new Vector2(speedX, 0f);
    }

    /// <summary>Puts the player on a stick-to node at a point, moving as given, as a landing on it does.</summary>
    public void StickTo(Transform node, Vector3 at, float speedX = 0f)
    {
        PlayerScript p = player;
        p.transform.position = at + new Vector3(0f, p.playerSize.Y, 0f);
        p.isStickingToObject = true;
        p.stickTransform = node;
        p.landPos = at;
        p.stickPos = p.transform.position;
        p.speed = new Vector2(speedX, 0f);
    }

    public void Dispose() => level.Dispose();
}
