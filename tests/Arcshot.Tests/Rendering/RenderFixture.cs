using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Rendering;

/// <summary>A temporary content folder with the given files and a running headless engine on it.</summary>
public sealed class RenderFixture : IDisposable
{
    public readonly string root;
    public readonly HeadlessHost host;

    public RenderFixture(int width = 1280, int height = 720, params (string path, string text)[] files)
    {
        root = Path.Combine(Path.GetTempPath(), "arcshot-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        bool hasBuild = false;
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Whole files, the last line ended as an editor leaves it (a scene that stops mid-line is refused as cut off).
            File.WriteAllText(full, text.EndsWith('\n') ? text : text + "\n");
            hasBuild |= path == "build.yaml";
        }
        if (!hasBuild) File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        host = new HeadlessHost(new EngineOptions { contentRoot = root, dataDirectory = Path.Combine(root, "data") }, width: width, height: height);
    }

    public RenderWorld world => host.engine.GetSystem<RenderWorld>();

    /// <summary>A perspective camera at <paramref name="position"/> looking along +z.</summary>
    public Camera AddCamera(Vector3 position, float fov = 60f, string name = "Main Camera")
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public MeshRenderer AddCube(Vector3 position, string name = "Cube")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        return r;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
