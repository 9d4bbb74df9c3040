/*
 * Fills a frame with a fixed look, one camera and two lights, then walks the active scene from its
 * root objects. The walk goes depth first, skips inactive branches and adds one cube for each
 * object without children, so only the cubes depend on the scene's content. Colours come from a
 * hash of the object's name.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Stand-in until the engine has cameras, renderers and lights: every active leaf object is drawn as a
/// cube of its transform, seen by a fixed camera under a fixed sun and lamp.
/// </summary>
public sealed class PlaceholderSceneReader : ISceneReader
{
    static readonly Vector3 eye = new(0f, 3f, -14f), target = new(0f, 1f, 0f);

    public void Read(GameEngine engine, FrameScene scene, MeshCache meshes, TextureCache textures, int width, int height)
    {
        scene.look = new SceneLook
        {
            ambientSky = new(0.45f, 0.5f, 0.6f), ambientEquator = new(0.3f, 0.28f, 0.3f), ambientGround = new(0.15f, 0.12f, 0.1f),
            fog = true, fogColor = new(0.62f, 0.7f, 0.8f), fogStart = 10f, fogEnd = 60f,
            skyTop = new(0.25f, 0.4f, 0.65f), skyHorizon = new(0.62f, 0.7f, 0.8f), skyBottom = new(0.35f, 0.33f, 0.35f), hasSky = true, skySharpness = 1f,
        };
        ref CameraView cam = ref scene.AddCamera();
        // The view direction is (0, -2, 14), about 8 degrees below the horizon.
        Quaternion rot = Rotation.LookRotation(target - eye);
        cam.position = eye;
        cam.forward = Vector3.Transform(Vector3.UnitZ, rot);
        cam.up = Vector3.Transform(Vector3.UnitY, rot);
        cam.right = Vector3.Transform(Vector3.UnitX, rot);
        // Rotation then translation, in row-vector order, places the camera in the world; the
        // inverse takes world points into camera space.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out cam.view);
        cam.fieldOfView = 50f;
        cam.near = 0.3f;
        cam.far = 200f;
        // -1 sets all 32 bits, so the mask excludes no layer.
        cam.cullingMask = -1;
        cam.width = width;
        cam.height = height;
        cam.clearSky = true;

        scene.TryAddLight(new LightItem
        {
            kind = LightKind.Directional, direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)),
            color = new(0.9f, 0.85f, 0.75f), cullingMask = -1,
        });
        scene.TryAddLight(new LightItem
        {
            kind = LightKind.Point, position = new(-3f, 2.5f, -1f), color = new(1.2f, 0.6f, 0.3f), range = 8f, cullingMask = -1,
        });

        IReadOnlyList<GameObject> roots = engine.ActiveScene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i], scene);
    }

    static void AddTree(GameObject go, FrameScene scene)
    {
        // Returning here drops the whole subtree, as descendants of an inactive object are
        // inactive too.
        if (!go.activeInHierarchy) return;
        Transform t = go.transform;
        // An object with children adds no cube itself and only passes the walk on.
        if (t.childCount == 0)
        {
            ref DrawItem item = ref scene.AddItem();
            item.mesh = (int)PrimitiveKind.Cube;
            item.model = t.localToWorldMatrix;
            uint hash = StableHash(go.name);
            // The three low bytes of the hash give red, green and blue, each from 0.4 (byte 0) to
            // 0.9 (byte 255), so no cube is near black.
            item.color = new Vector4(0.4f + (hash & 0xFF) / 510f, 0.4f + (hash >> 8 & 0xFF) / 510f, 0.4f + (hash >> 16 & 0xFF) / 510f, 1f);
            item.layer = go.layer;
            item.flatShaded = true;
            item.textureScale = Vector2.One;
        }
        for (int c = 0; c < t.childCount; c++) AddTree(t.GetChild(c).gameObject, scene);
    }

    /// <summary>
    /// FNV-1a over UTF-16 units, relying on unsigned wraparound. Unlike string.GetHashCode, which
    /// .NET seeds per process, it gives a name the same colour in each run.
    /// </summary>
    static uint StableHash(string s)
    {
        uint h = 2166136261;
        for (int i = 0; i < s.Length; i++) h = (h ^ s[i]) * 16777619;
        return h;
    }
}
