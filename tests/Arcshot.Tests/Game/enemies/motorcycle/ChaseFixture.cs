using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.enemies.motorcycle;

/// <summary>
/// The first chase with its waves switched off, so a test puts exactly the road objects it needs in front of
/// the player. The player rides in the middle lane, health full.
/// </summary>
public sealed class ChaseFixture : IDisposable
{
    public const string Scene = "scenes/motorcycle1.yaml";
    public readonly LevelHost level;
    readonly Dictionary<string, GameObject> templates = new();

    public ChaseFixture(string scene = Scene, bool keepWaves = false)
    {
        level = new LevelHost(scene);
        // The switched-off templates are reached through the first wave, which names them.
        if (level.host.Find("Waves/Blocks")?.GetComponent<MotorcycleWaveScript>() is { } wave)
            foreach (GameObject t in wave.refObj) templates[t.name] = t;
        if (!keepWaves && level.host.Find("Waves") is { } waves) waves.SetActive(false);
        level.host.Step(2);
    }

    public HeadlessHost host => level.host;
    public RootScript root => level.root;
    public Transform player => RootScript.thePlayer!;

    /// <summary>A copy of a template ("Barrier", "Bomb", "Rider") at a point, live from the next frame.</summary>
    public GameObject Place(string template, Vector3 at)
    {
        GameObject copy = EngineObject.Instantiate(templates[template], at, Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }

    public void Dispose() => level.Dispose();
}
