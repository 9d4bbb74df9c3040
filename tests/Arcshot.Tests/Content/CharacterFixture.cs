using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Content;

/// <summary>
/// A headless engine on the game's own content folder with the game's components, and helpers to take the
/// character prefabs apart: live copies, their bone paths and the world box of everything they draw.
/// </summary>
sealed class CharacterFixture : IDisposable
{
    public const string PlayerPrefab = "Player", GunmanPrefab = "Enemies/Gunman";

    readonly string data = Path.Combine(Path.GetTempPath(), "arcshot-chars-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;

    public CharacterFixture(string? contentRoot = null)
    {
        var options = new EngineOptions { contentRoot = contentRoot ?? ContentPaths.FindContentRoot(), dataDirectory = data };
        options.componentAssemblies.Add(GameAssembly.Assembly);
        host = new HeadlessHost(options);
    }

    /// <summary>A live copy of a prefab at the origin.</summary>
    public GameObject Spawn(string prefab)
    {
        host.engine.MakeCurrent();
        GameObject template = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        return EngineObject.Instantiate(template);
    }

    public static Transform At(GameObject root, string path)
        => root.transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"'{root.name}' has nothing at '{path}'");

    /// <summary>The world box around every enabled renderer under the object (active ones only).</summary>
    public static Bounds DrawnBounds(GameObject root)
    {
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            if (!r.enabled) continue;
            Bounds b = r.bounds;
            lo = Vector3.Min(lo, b.min);
            hi = Vector3.Max(hi, b.max);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Names of the materials every renderer under the object uses (inline ones count as "inline").</summary>
    public static HashSet<string> MaterialNames(GameObject root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (Material? m in r.sharedMaterials)
                names.Add(string.IsNullOrEmpty(m?.name) ? "inline" : m.name);
        return names;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
