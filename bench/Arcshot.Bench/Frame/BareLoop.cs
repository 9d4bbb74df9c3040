/*
 * Redraws a captured frame with as little work as possible, giving a baseline time to set the
 * game's frame against. The constructor builds one shader and one material, which needs an open
 * window with its graphics context. CopyFrom then takes a snapshot of items, cameras, lights and
 * look, and Frame draws that snapshot once per camera, as often as it is called. Before the first
 * CopyFrom the counts are zero, so Frame only clears the screen. The copied meshes are handles
 * from the cache passed in, so they must stay loaded while Frame runs.
 */
using System.Numerics;
using Arcshot.Desktop;
using Arcshot.Desktop.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Arcshot.Bench.Frame;

/// <summary>
/// The bare library loop the game is measured against: the meshes the game drew on its last frame, at the
/// same places through the same cameras, each with one DrawMesh call and a plain lit, fogged shader of our
/// own (hemisphere ambient, the level's lights, linear fog). No engine, no sky, no UI, no sorting.
/// </summary>
sealed unsafe class BareLoop : IDisposable
{
    const int MaxLights = FrameScene.MaxLights;

    readonly Shader shader;
    Raylib_cs.Material material;
    /// <summary>
    /// Uniform locations, looked up by name once so that drawing does no string lookups.
    /// </summary>
    readonly int lightCount, lightPosition, lightColor, ambientSky, ambientGround, fogColor, fogRange, viewPosition;
    (Mesh mesh, Matrix4x4 model, Color color, int layer)[] items = new (Mesh, Matrix4x4, Color, int)[256];
    CameraView[] cameras = new CameraView[4];
    /// <summary>
    /// Fixed size, unlike items and cameras: CopyFrom fills them without growing, so a scene's
    /// light count must stay within MaxLights.
    /// </summary>
    readonly Vector4[] lightPositions = new Vector4[MaxLights], lightColors = new Vector4[MaxLights];
    int itemCount, cameraCount, lights;
    SceneLook look;

    /// <summary>
    /// Counts copied items before any camera's mask is applied, so a mesh placed twice counts
    /// twice.
    /// </summary>
    public int meshCount => itemCount;

    public BareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
    }

    /// <summary>Takes the game's last frame: its meshes, cameras, lights and look.</summary>
    public void CopyFrom(FrameScene scene, MeshCache meshes)
    {
        // Growing to twice the need spares later copies: 300 items replace the 256 slots with 600.
        // Old entries needn't be kept, as the loop rewrites all that are used.
        if (items.Length < scene.itemCount) items = new (Mesh, Matrix4x4, Color, int)[scene.itemCount * 2];
        itemCount = scene.itemCount;
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly DrawItem d = ref scene.items[i];
            Mesh m = meshes.Get(d.mesh, out Matrix4x4 pivot);
            // The product applies the pivot first, then the model, in row-vector order. Raylib
            // wants the translation in the last column, hence the transpose.
            items[i] = (m, Matrix4x4.Transpose(pivot * d.model), ColorOf(d.color), d.layer);
        }
        if (cameras.Length < scene.cameraCount) cameras = new CameraView[scene.cameraCount];
        cameraCount = scene.cameraCount;
        Array.Copy(scene.cameras, cameras, cameraCount);
        lights = scene.lightCount;
        for (int i = 0; i < lights; i++)
        {
            ref readonly LightItem l = ref scene.lights[i];
            // Directional lights as w = 0 (xyz the direction it comes from), the others as points (w = range).
            lightPositions[i] = l.kind == LightKind.Directional ? new Vector4(-l.direction, 0f) : new Vector4(l.position, l.range);
            lightColors[i] = new Vector4(l.color, 1f);
        }
        look = scene.look;
    }

    /// <summary>
    /// Clamping comes before the cast so bright colours saturate: 1.2 gives 306, stored as 255.
    /// Alpha is forced opaque.
    /// </summary>
    static Color ColorOf(Vector4 c) => new((byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f), (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)255);

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        for (int c = 0; c < cameraCount; c++) DrawCamera(in cameras[c]);
        Raylib.EndDrawing();
    }

    void DrawCamera(in CameraView camera)
    {
        // Flush whatever is batched before the matrices change, or it would be drawn with this
        // camera's.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)camera.x, (int)camera.y, (int)camera.width, (int)camera.height);
        // DrawMesh builds mvp from these two current matrices, so setting them is all it takes to
        // place the camera.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetUniforms(camera);
        for (int i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            // Bit number layer of the mask decides: with mask 0b101, layers 0 and 2 are drawn and
            // layer 1 is skipped.
            if (((camera.cullingMask >> item.layer) & 1) == 0) continue;
            // DrawMesh passes the albedo map's colour to the shader as colDiffuse, so one material
            // serves all items.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.color;
            Raylib.DrawMesh(item.mesh, material, item.model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void SetUniforms(in CameraView camera)
    {
        int n = lights;
        Raylib.SetShaderValue(shader, lightCount, &n, ShaderUniformDataType.Int);
        // With no lights the arrays can keep old values, since the shader's loop ends at
        // lightCount.
        if (n > 0)
        {
            fixed (Vector4* p = lightPositions) Raylib.SetShaderValueV(shader, lightPosition, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = lightColors) Raylib.SetShaderValueV(shader, lightColor, p, ShaderUniformDataType.Vec4, n);
        }
        Vector3 sky = look.ambientSky, ground = look.ambientGround, fog = look.fogColor, eye = camera.position;
        // Without fog the start lies so far off that the fog factor clamps to 0, and the differing
        // ends keep the shader's division valid.
        Vector2 range = look.fog ? new Vector2(look.fogStart, look.fogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(shader, ambientSky, &sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientGround, &ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPosition, &eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // UnloadMaterial also unloads a shader that isn't the default one. Swapping the default in
        // leaves ours to be freed exactly once, by UnloadShader.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// The attribute and matrix names are raylib's defaults, which it binds by itself; renaming
    /// them would break the link.
    /// </summary>
    const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Point lights fade as the square of 1 - d²/range²: at half range that is 0.75², about 0.56,
    /// and at full range 0. Normals facing up take the sky ambient, those facing down the ground's.
    /// </summary>
    const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform int lightCount;
        uniform vec4 lightPosition[16];
        uniform vec4 lightColor[16];
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++)
            {
                vec4 p = lightPosition[i];
                if (p.w == 0.0) { light += lightColor[i].rgb * max(dot(n, p.xyz), 0.0); continue; }
                vec3 d = p.xyz - fragPosition;
                float r = clamp(1.0 - dot(d, d) / (p.w * p.w), 0.0, 1.0);
                light += lightColor[i].rgb * max(dot(n, normalize(d)), 0.0) * r * r;
            }
            float f = clamp((length(viewPosition - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb * light, fogColor, f), 1.0);
        }
        """;
}
