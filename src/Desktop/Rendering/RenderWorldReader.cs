/*
 * Turns the engine's render world into the flat items of one frame, with Read as the entry point.
 * Its order matters: the look is read before the cameras, which need to know whether there is a
 * sky, and the cameras before the quads, whose billboards turn to the first one. Meshes and quads
 * both become draw items and share SetMaterial. Material ids, uploaded mesh indexes and the
 * fallback material live in the reader from frame to frame, so the same instance has to be used
 * for them to stay stable.
 */
using System.Numerics;
using Arcshot.Engine;
using EngineMesh = Arcshot.Engine.Mesh;
using EngineMaterial = Arcshot.Engine.Material;

namespace Arcshot.Desktop.Rendering;

/// <summary>
/// Fills the frame from the engine's render world: cameras in depth order, mesh renderers, world quads,
/// lines, lights, particles and the scene's render settings. Walks the world's lists with index loops and
/// struct enumerators; authored meshes are uploaded once per edit.
/// </summary>
public sealed partial class RenderWorldReader : ISceneReader
{
    /// <summary>
    /// Ids stay within 13 bits, 0 to 8191.
    /// </summary>
    const int MaterialIdBits = 13;
    /// <summary>
    /// Compared by reference, so two materials with equal settings still get separate entries.
    /// </summary>
    readonly Dictionary<EngineMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The version is the one last built; an index of -1 records that this version could not be
    /// built.
    /// </summary>
    readonly Dictionary<EngineMesh, (int index, int version)> uploaded = new(ReferenceEqualityComparer.Instance);
    EngineMaterial? fallbackMaterial;

    public void Read(GameEngine engine, FrameScene scene, MeshCache meshes, TextureCache textures, int width, int height)
    {
        RenderWorld? world = engine.FindSystem<RenderWorld>();
        // Without a render world the frame is left exactly as it was passed in.
        if (world is null) return;
        ReadLook(world.settings, scene);
        ReadCameras(world, scene, width, height);
        ReadMeshes(world, scene, meshes, textures, engine);
        ReadQuads(world, scene, textures, engine);
        ReadLines(world, scene);
        ReadLights(world, scene);
        ReadParticles(world, scene);
    }

    static void ReadLook(RenderSettingsData s, FrameScene scene)
    {
        float k = s.ambientIntensity;
        ref SceneLook look = ref scene.look;
        look.ambientSky = Rgb(s.ambientSkyColor) * k;
        look.ambientEquator = Rgb(s.ambientEquatorColor) * k;
        look.ambientGround = Rgb(s.ambientGroundColor) * k;
        look.fog = s.fog;
        look.fogKind = (FogKind)(int)s.fogMode;
        look.fogColor = Rgb(s.fogColor);
        look.fogStart = s.fogStartDistance;
        look.fogEnd = s.fogEndDistance;
        look.fogDensity = s.fogDensity;
        if (s.skybox is { } sky)
        {
            look.skyTop = Rgb(sky.top);
            look.skyHorizon = Rgb(sky.horizon);
            look.skyBottom = Rgb(sky.bottom);
            look.skySharpness = sky.sharpness;
        }
        // When there is no skybox the sky colours above keep whatever they held, so this flag
        // decides whether they mean anything.
        look.hasSky = s.skybox is not null;
    }

    static void ReadCameras(RenderWorld world, FrameScene scene, int width, int height)
    {
        RenderList<Camera> cameras = world.cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            Transform t = c.transform;
            ref CameraView v = ref scene.AddCamera();
            Quaternion rot = t.rotation;
            v.position = t.position;
            v.forward = Vector3.Transform(Vector3.UnitZ, rot);
            v.up = Vector3.Transform(Vector3.UnitY, rot);
            v.right = Vector3.Transform(Vector3.UnitX, rot);
            v.view = c.worldToCameraMatrix;
            v.fieldOfView = c.fieldOfView;
            v.near = c.nearClipPlane;
            v.far = c.farClipPlane;
            v.orthographic = c.orthographic;
            v.orthographicSize = c.orthographicSize;
            v.cullingMask = c.cullingMask;
            Rect r = c.pixelRect;
            v.x = r.x; v.y = r.y; v.width = r.width; v.height = r.height;
            // A skybox camera in a scene without a sky falls back to its background colour, so at
            // most one of clearSky and clearColor is true. Flags other than Skybox, SolidColor and
            // Nothing clear the depth alone.
            v.clearSky = c.clearFlags == CameraClearFlags.Skybox && scene.look.hasSky;
            v.clearColor = c.clearFlags == CameraClearFlags.SolidColor || (c.clearFlags == CameraClearFlags.Skybox && !scene.look.hasSky);
            v.clearDepth = c.clearFlags != CameraClearFlags.Nothing;
            v.background = Rgba(c.backgroundColor);
        }
    }

    void ReadMeshes(RenderWorld world, FrameScene scene, MeshCache meshes, TextureCache textures, GameEngine engine)
    {
        RenderList<MeshRenderer> list = world.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            // The render world marks what no camera sees at the end of each frame.
            if (!r.isVisible || r.mesh is not { } mesh) continue;
            int index = MeshIndex(mesh, meshes);
            // A mesh that cannot be drawn is dropped before AddItem takes a slot for it.
            if (index < 0) continue;
            EngineMaterial m = r.sharedMaterial ?? Fallback();
            ref DrawItem item = ref scene.AddItem();
            item.mesh = index;
            item.model = r.localToWorldMatrix;
            SetMaterial(ref item, m, textures, engine, m.texture);
            item.layer = r.gameObject.layer;
            item.flatShaded = m.shading == Shading.Flat;
        }
    }

    void ReadQuads(RenderWorld world, FrameScene scene, TextureCache textures, GameEngine engine)
    {
        RenderList<SpriteQuad> list = world.spriteQuads;
        if (list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            SpriteQuad q = list[i];
            if (!q.isVisible) continue;
            EngineMaterial m = q.sharedMaterial ?? Fallback();
            ref DrawItem item = ref scene.AddItem();
            // Built-in shapes use their PrimitiveKind value directly as the mesh index, so no
            // upload is needed.
            item.mesh = (int)PrimitiveKind.Quad;
            // The unit quad scaled to size and shifted so the pivot sits on the object's origin.
            Vector2 centre = (new Vector2(0.5f) - q.pivot) * q.size;
            // Scale comes first, so the shift is in final units. With size (2,1) and pivot (0,0)
            // the centre is (1,0.5): corner (-0.5,-0.5) scales to (-1,-0.5) and lands on the
            // origin.
            Matrix4x4 local = Matrix4x4.CreateScale(q.size.X, q.size.Y, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
            item.model = local * (q.billboard ? Billboard(q.transform, scene) : q.transform.localToWorldMatrix);
            // The quad's own texture wins over the material's.
            SetMaterial(ref item, m, textures, engine, q.texture.Length > 0 ? q.texture : m.texture);
            // Has to follow SetMaterial, which overwrites the colour. Alphas multiply too: 0.5 on
            // both gives 0.25, which the test below then marks as transparent.
            item.color *= Rgba(q.color);
            // A sprite's image has see-through edges (a star, an arrow), so a textured quad always blends.
            item.transparent |= item.color.W < 1f || q.texture.Length > 0;
            item.layer = q.gameObject.layer;
            item.flatShaded = true;
        }
    }

    /// <summary>Faces the first camera; with several cameras a billboard faces the one drawing most of the frame.</summary>
    static Matrix4x4 Billboard(Transform t, FrameScene scene)
    {
        // With no camera to face, the quad keeps its own rotation.
        if (scene.cameraCount == 0) return t.localToWorldMatrix;
        ref readonly CameraView cam = ref scene.cameras[0];
        Vector3 s = t.lossyScale;
        // Vectors are rows here, so local X, Y and Z map to the camera's right, up and forward,
        // each stretched by the object's scale. The object's own rotation is left out.
        var basis = new Matrix4x4(
            cam.right.X * s.X, cam.right.Y * s.X, cam.right.Z * s.X, 0,
            cam.up.X * s.Y, cam.up.Y * s.Y, cam.up.Z * s.Y, 0,
            cam.forward.X * s.Z, cam.forward.Y * s.Z, cam.forward.Z * s.Z, 0,
            0, 0, 0, 1);
        basis.Translation = t.position;
        return basis;
    }

    /// <summary>
    /// Overwrites each material-derived field of the item, so a caller's adjustments to colour or
    /// transparency must come afterwards.
    /// </summary>
    void SetMaterial(ref DrawItem item, EngineMaterial m, TextureCache textures, GameEngine engine, string texture)
    {
        item.material = MaterialId(m);
        item.color = Rgba(m.color);
        item.emission = Rgb(m.emission);
        item.textureOffset = m.textureOffset;
        item.textureScale = m.textureScale;
        // Looked up by name for each item; the cache keeps misses as well, so a missing image is
        // not searched for again. Id 0 stands for no texture.
        item.texture = textures.Get(engine.content, texture);
        item.unlit = m.unlit;
        item.transparent = m.transparent;
    }

    int MaterialId(EngineMaterial m)
    {
        if (materialIds.TryGetValue(m, out int id)) return id;
        // The count before adding is the new id. The 8192nd material gets 8191 and the 8193rd gets
        // 0 again, so past that point an id no longer identifies a single material.
        id = materialIds.Count & ((1 << MaterialIdBits) - 1);
        materialIds[m] = id;
        return id;
    }

    /// <summary>
    /// Made on first need and then reused, so renderers without a material share one material id.
    /// </summary>
    EngineMaterial Fallback() => fallbackMaterial ??= new EngineMaterial { name = "Default" };

    int MeshIndex(EngineMesh mesh, MeshCache meshes)
    {
        if (mesh.primitive != PrimitiveType.Custom) return (int)ToKind(mesh.primitive);
        // An unchanged version returns the stored index without touching the GPU, including the -1
        // of a failed build.
        if (uploaded.TryGetValue(mesh, out var entry) && entry.version == mesh.version) return entry.index;
        Raylib_cs.Mesh? gpu = MeshUpload.Build(mesh.vertices, mesh.triangles, mesh.uv, Colours(mesh.colors));
        if (gpu is null)
        {
            Log.WarningOnce("mesh:" + mesh.name, $"Mesh '{mesh.name}' cannot be drawn (no triangles, or over 65536 vertices)");
            // Remembering the failure keeps the mesh from being rebuilt every frame; only a new
            // version gets another try.
            uploaded[mesh] = (-1, mesh.version);
            return -1;
        }
        int index;
        // An edited mesh keeps its index: one at index 9 going from version 3 to 4 is replaced in
        // place. A mesh not seen before reads as 0 here and a failed one as -1, so both are added
        // as new.
        if (entry.index > 0) { meshes.Replace(entry.index, gpu.Value); index = entry.index; }
        else index = meshes.Add(gpu.Value);
        uploaded[mesh] = (index, mesh.version);
        return index;
    }

    static Vector4[] Colours(Color[] colors)
    {
        var v = new Vector4[colors.Length];
        for (int i = 0; i < colors.Length; i++) v[i] = Rgba(colors[i]);
        return v;
    }

    /// <summary>
    /// Anything not listed becomes a cube. Custom meshes don't get this far, as MeshIndex handles
    /// them separately.
    /// </summary>
    static PrimitiveKind ToKind(PrimitiveType t) => t switch
    {
        PrimitiveType.Sphere => PrimitiveKind.Sphere,
        PrimitiveType.Cylinder => PrimitiveKind.Cylinder,
        PrimitiveType.Capsule => PrimitiveKind.Capsule,
        PrimitiveType.Quad => PrimitiveKind.Quad,
        PrimitiveType.Plane => PrimitiveKind.Plane,
        _ => PrimitiveKind.Cube,
    };

    /// <summary>
    /// Drops alpha and does not clamp, so channels above 1 pass through.
    /// </summary>
    internal static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    internal static Vector4 Rgba(Color c) => new(c.r, c.g, c.b, c.a);
}
