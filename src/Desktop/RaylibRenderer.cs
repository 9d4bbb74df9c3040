using System.Numerics;
using Arcshot.Desktop.Rendering;
using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Arcshot.Desktop;

/// <summary>
/// Draws the engine's 3D render state: for every camera, the sky, opaque meshes sorted by material and mesh
/// (few state changes), lines, transparent meshes, then particles. The engine's world is left-handed
/// (z forward); the projection here maps it straight into clip space, so no coordinates are flipped.
/// Nothing is allocated per frame once the arrays have grown to the scene's size.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    readonly FrameScene scene = new();
    readonly ISceneReader reader;
    // The lit shader's variants by [textured + 2 × flat + 4 × unlit + 8 × instanced + 16 × fog + 64 × light
    // layout], each compiled when a frame first needs it. The fog (none, or its kind + 1) and the light layout
    // are the frame's, the same for every lit item; unlit variants take neither.
    readonly Dictionary<int, LitShader> lit = new();
    const int Unlit = 4, Instanced = 8, FogStep = 16, LayoutStep = 64;
    /// <summary>Opaque items alike in all but their place are drawn in one call from this many on.</summary>
    const int MinInstances = 2;
    Matrix4x4[] instanceMatrices = new Matrix4x4[64];
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly SkyGradient sky = new();
    readonly ColorShader colorShader = new();

    /// <summary>Plain vertex colour, for shapes that sample no texture (shared with the UI drawer).</summary>
    public ColorShader plainColor => colorShader;

    /// <summary>Textures by content name, shared with the UI drawer.</summary>
    public TextureCache textureCache => textures;
    Raylib_cs.Material material;
    long[] sortKeys = new long[256];

    public RaylibRenderer(ISceneReader reader)
    {
        this.reader = reader;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Items alike in all but their place go out in one instanced call. Off on a software rasteriser, where
    /// the instanced path (a matrix buffer made and freed per call) rasterised slower than one draw per item.
    /// </summary>
    public bool instancing { get; set; } = true;

    public FrameScene lastFrame => scene;
    /// <summary>Mesh draw calls of the last frame (an instanced run is one), for the debug overlay.</summary>
    public int drawCalls { get; private set; }
    public MeshCache meshCache => meshes;

    public void Draw(GameEngine engine, int width, int height)
    {
        scene.Clear();
        drawCalls = 0;
        reader.Read(engine, scene, meshes, textures, width, height);
        Raylib.ClearBackground(Color.Black);
        for (int c = 0; c < scene.cameraCount; c++) DrawCamera(in scene.cameras[c], height);
    }

    void DrawCamera(in CameraView camera, int screenHeight)
    {
        if (camera.width < 1f || camera.height < 1f) return;
        if (camera.clearColor)
            Raylib.DrawRectangle((int)camera.x, screenHeight - (int)(camera.y + camera.height), (int)camera.width + 1, (int)camera.height + 1, Colors.FromLinear(camera.background));
        Rlgl.DrawRenderBatchActive();
        if (camera.clearDepth) ClearDepth(camera);

        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)camera.x, (int)camera.y, (int)camera.width, (int)camera.height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.view));
        Rlgl.EnableDepthTest();
        // Mirrored handedness reverses winding; shapes are drawn from both sides instead of guessing.
        Rlgl.DisableBackfaceCulling();

        // Variants take this camera's lights, look and eye when they first draw for it.
        cameraStamp++;
        lightLayout = LightLayout.Of(scene);
        frameVariant = (scene.look.fog ? FogStep * ((int)scene.look.fogKind + 1) : 0) | LayoutStep * lightLayout.key;
        DrawItems(camera, transparent: false);
        // Behind everything opaque, before anything blended over it.
        if (camera.clearSky) sky.Draw(camera, scene.look, colorShader);
        colorShader.Begin();
        ImmediateGeometry.DrawLines(scene, camera);
        Rlgl.DrawRenderBatchActive();
        ColorShader.End();
        Rlgl.DisableDepthMask();
        DrawItems(camera, transparent: true);
        Rlgl.EnableDepthMask();
        colorShader.Begin();
        ImmediateGeometry.DrawParticles(scene, camera);
        ColorShader.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    static void ClearDepth(in CameraView camera)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)camera.x, (int)camera.y, (int)MathF.Ceiling(camera.width), (int)MathF.Ceiling(camera.height));
        GlDepth.Clear();
        Rlgl.DisableScissorTest();
    }

    void DrawItems(in CameraView camera, bool transparent)
    {
        int n = 0;
        if (sortKeys.Length < scene.itemCount) sortKeys = new long[scene.items.Length];
        for (int i = 0; i < scene.itemCount; i++)
        {
            ref readonly DrawItem item = ref scene.items[i];
            if (item.transparent != transparent || ((camera.cullingMask >> item.layer) & 1) == 0) continue;
            sortKeys[n++] = transparent ? FarthestFirst(camera, item, i) : ByMaterial(item, i);
        }
        Array.Sort(sortKeys, 0, n);
        for (int k = 0; k < n;)
        {
            ref readonly DrawItem item = ref scene.items[(int)(sortKeys[k] & 0xFFFFFFFF)];
            ref readonly Mesh mesh = ref meshes.Get(item.mesh, out Matrix4x4 pivot);
            // Sorted by variant, material and mesh: items alike in all but their place stand together.
            int run = 1;
            if (!transparent && instancing)
                while (k + run < n && Alike(item, scene.items[(int)(sortKeys[k + run] & 0xFFFFFFFF)])) run++;
            bool instanced = run >= MinInstances;
            LitShader shader = Lit(Variant(item) | (instanced ? Instanced : 0) | (item.unlit ? 0 : frameVariant), camera);
            shader.SetObject(item);
            material.Shader = shader.shader;
            ref MaterialMap albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = Colors.FromLinear(item.color);
            albedo.Texture.Id = item.texture != 0 ? item.texture : Rlgl.GetTextureIdDefault();
            if (!instanced) Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(pivot * item.model));
            else DrawInstances(mesh, pivot, k, run);
            drawCalls++;
            k += run;
        }
    }

    // Raylib hands the instance matrices to GL in its own layout, the one its DrawMesh takes: transposed.
    void DrawInstances(in Mesh mesh, Matrix4x4 pivot, int first, int count)
    {
        if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
        for (int i = 0; i < count; i++) instanceMatrices[i] = Matrix4x4.Transpose(pivot * scene.items[(int)(sortKeys[first + i] & 0xFFFFFFFF)].model);
        fixed (Matrix4x4* m = instanceMatrices) Raylib.DrawMeshInstanced(mesh, material, m, count);
    }

    /// <summary>Everything but the place: one draw call can take both.</summary>
    static bool Alike(in DrawItem a, in DrawItem b)
        => a.mesh == b.mesh && a.material == b.material && a.layer == b.layer && a.texture == b.texture && a.color == b.color
           && a.emission == b.emission && a.textureOffset == b.textureOffset && a.textureScale == b.textureScale
           && a.unlit == b.unlit && a.flatShaded == b.flatShaded && !b.transparent;

    int frameVariant, cameraStamp;
    LightLayout lightLayout;

    LitShader Lit(int variant, in CameraView camera)
    {
        if (!lit.TryGetValue(variant, out LitShader? shader))
        {
            bool unlit = (variant & Unlit) != 0;
            shader = new LitShader(textured: (variant & 1) != 0, flat: (variant & 2) != 0, instanced: (variant & Instanced) != 0,
                unlit, fog: variant / FogStep % 4, unlit ? default : lightLayout);
            lit[variant] = shader;
        }
        if (shader.frameStamp != cameraStamp)
        {
            shader.SetFrame(scene, camera);
            shader.frameStamp = cameraStamp;
        }
        return shader;
    }

    // Shader variant, material, then mesh, then the item: one sort orders state changes and keeps the order stable.
    static long ByMaterial(in DrawItem item, int index)
        => (long)Variant(item) << 61 | (long)(item.material & 0x1FFF) << 48 | (long)(item.mesh & 0xFFFF) << 32 | (uint)index;

    /// <summary>
    /// Which lit shader draws an item: the texture fetch only with a texture, the screen-slope facets only
    /// where the mesh's own normals are smoothed (a cube's normals already are its faces' normals), and an
    /// unlit surface without any lighting or fog.
    /// </summary>
    static int Variant(in DrawItem item)
        => item.unlit ? Unlit | (item.texture != 0 ? 1 : 0)
            : (item.texture != 0 ? 1 : 0) | (item.flatShaded && item.mesh != (int)PrimitiveKind.Cube ? 2 : 0);

    // Blended surfaces go back to front; a positive float's bits sort like the float.
    static long FarthestFirst(in CameraView camera, in DrawItem item, int index)
    {
        float depth = MathF.Max(0f, Vector3.Dot(item.model.Translation - camera.position, camera.forward));
        return (long)(int.MaxValue - BitConverter.SingleToInt32Bits(depth)) << 32 | (uint)index;
    }

    /// <summary>Left-handed projection: camera z (forward) goes to clip depth −1 at the near plane, +1 at the far.</summary>
    public static Matrix4x4 Projection(in CameraView c)
    {
        float aspect = c.width / c.height, n = c.near, f = c.far;
        if (c.orthographic)
        {
            float h = c.orthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(c.fieldOfView * 0.5f * MathF.PI / 180f), x = y / aspect;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        // The material's shader is ours; unload only the maps raylib gave the default material.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        foreach (LitShader l in lit.Values) l.Dispose();
        colorShader.Dispose();
    }
}

/// <summary>Fills the frame's draw lists from the engine's state.</summary>
public interface ISceneReader
{
    void Read(GameEngine engine, FrameScene scene, MeshCache meshes, TextureCache textures, int width, int height);
}

