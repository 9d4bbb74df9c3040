using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.props.combat;

/// <summary>
/// The shooting range with its own targets put away: an open floor (top at y 0, x from -20 to 20) with the
/// player at the origin, where a test sets out the props it needs.
/// </summary>
public sealed class CombatRange : IDisposable
{
    public readonly RangeLevel range;

    public CombatRange()
    {
        range = new RangeLevel();
        foreach (GameObject root in range.root.gameObject.scene!.GetRootGameObjects())
            if (root.GetComponent<RangeTargetScript>() is not null) root.SetActive(false);
        ReactionZorboScript.wowFactor = 0f;
        host.Step();
    }

    public HeadlessHost host => range.host;
    public RootScript root => range.root;
    public PlayerScript player => range.player;

    /// <summary>A prefab set down at a point; it has run its first frame when this returns.</summary>
    public GameObject Place(string prefab, float x, float y, Action<GameObject>? setUp = null)
    {
        GameObject original = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        GameObject go = EngineObject.Instantiate(original, new Vector3(x, y, 0f), original.transform.rotation);
        setUp?.Invoke(go);
        host.Step();
        return go;
    }

    /// <summary>A player's bullet, fired as his gun fires it.</summary>
    public void Shoot(Vector3 from, Vector3 to) => root.FireBullet(from, to, 1f, friendly: true);

    /// <summary>Holds the player at a point for some frames (his own motion would walk or drop him away).</summary>
    public void HoldPlayer(Vector3 at, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            player.transform.position = at;
            player.speed = Vector2.Zero;
            host.Step();
        }
    }

    public void Dispose() => range.Dispose();
}
