using System.Numerics;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader and its uniform locations; setters skip values that did not change.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    public readonly LightLayout layout;
    readonly int emission, objectLights, textureOffset, textureScale, lightPosition, lightDirection,
        lightColor, ambientSky, ambientEquator, ambientGround, fogColor, fogParams, viewPosition;

    readonly Vector4[] positions, directions, colors;
    readonly int[] masks;

    Vector3 lastEmission = new(float.NaN);
    Vector2 lastOffset = new(float.NaN), lastScale = new(float.NaN);
    int lastLayer = -1;
    const float MinRange = 1e-4f;

    /// <summary>The camera this variant's frame values were last set for (see <see cref="SetFrame"/>).</summary>
    public int frameStamp = -1;

    /// <param name="fog">0 none, else the fog kind + 1 (linear, exponential, exponential squared).</param>
    public LitShader(bool textured, bool flat, bool instanced, bool unlit, int fog, LightLayout layout)
    {
        this.layout = layout;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Variant(LitShaderSource.Vertex, textured, flat, instanced, unlit, fog, layout),
            LitShaderSource.Variant(LitShaderSource.Fragment, textured, flat, instanced, unlit, fog, layout));
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the lit shader did not compile (OpenGL 3.3 is needed)");
        // Raylib finds mvp, matModel, colDiffuse and texture0 by their names; the rest are ours. There is no
        // matNormal: with it raylib would invert the model matrix on every draw.
        // Raylib's instanced draw feeds the per-instance matrices to the attribute its model slot names.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        positions = new Vector4[layout.slots];
        directions = new Vector4[layout.slots];
        colors = new Vector4[layout.slots];
        masks = new int[layout.slots];
        emission = Loc("emission");
        objectLights = Loc("objectLights");
        textureOffset = Loc("textureOffset");
        textureScale = Loc("textureScale");
        lightPosition = Loc("lightPosition");
        lightDirection = Loc("lightDirection");
        lightColor = Loc("lightColor");
        ambientSky = Loc("ambientSky");
        ambientEquator = Loc("ambientEquator");
        ambientGround = Loc("ambientGround");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        viewPosition = Loc("viewPosition");
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Per frame and camera: lights, ambient, fog and the eye. The lights go to their kind's slots in the scene's order.</summary>
    public void SetFrame(FrameScene scene, in CameraView camera)
    {
        ref readonly SceneLook look = ref scene.look;
        Array.Clear(colors);
        Array.Clear(masks);
        int directional = 0, point = layout.directional, spot = layout.directional + layout.point;
        // An unlit variant has no slots; a lit one was made for this frame's layout.
        for (int i = 0; i < scene.lightCount && layout.slots > 0; i++)
        {
            ref readonly LightItem l = ref scene.lights[i];
            ref int slot = ref l.kind == LightKind.Directional ? ref directional : ref l.kind == LightKind.Point ? ref point : ref spot;
            positions[slot] = new Vector4(l.position, 0f);
            float range = MathF.Max(l.range, MinRange);
            directions[slot] = new Vector4(l.direction, 1f / (range * range));
            colors[slot] = new Vector4(l.color, MathF.Cos(l.spotAngle * 0.5f * MathF.PI / 180f));
            masks[slot++] = l.cullingMask;
        }
        // The lights may differ from the last camera's: the next object sends its layer's set again.
        lastLayer = -1;
        int n = layout.slots;
        if (n > 0)
        {
            fixed (Vector4* p = positions) Raylib.SetShaderValueV(shader, lightPosition, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = directions) Raylib.SetShaderValueV(shader, lightDirection, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = colors) Raylib.SetShaderValueV(shader, lightColor, p, ShaderUniformDataType.Vec4, n);
        }
        SetVec3(ambientSky, look.ambientSky);
        SetVec3(ambientEquator, look.ambientEquator);
        SetVec3(ambientGround, look.ambientGround);
        SetVec3(fogColor, look.fogColor);
        Vector4 fog = new(look.fogStart, look.fogEnd, look.fogDensity, 0f);
        Raylib.SetShaderValue(shader, fogParams, &fog, ShaderUniformDataType.Vec4);
        SetVec3(viewPosition, camera.position);
    }

    /// <summary>Per object: only what differs from the previous object is sent.</summary>
    public void SetObject(in DrawItem item)
    {
        if (item.layer != lastLayer)
        {
            lastLayer = item.layer;
            int reach = 0;
            for (int i = 0; i < masks.Length; i++) reach |= ((masks[i] >> item.layer) & 1) << i;
            SetInt(objectLights, reach);
        }
        if (item.textureScale != lastScale)
        {
            lastScale = item.textureScale;
            Vector2 sc = item.textureScale;
            Raylib.SetShaderValue(shader, textureScale, &sc, ShaderUniformDataType.Vec2);
        }
        if (item.emission != lastEmission) { lastEmission = item.emission; SetVec3(emission, item.emission); }
        if (item.textureOffset != lastOffset)
        {
            lastOffset = item.textureOffset;
            Vector2 o = item.textureOffset;
            Raylib.SetShaderValue(shader, textureOffset, &o, ShaderUniformDataType.Vec2);
        }
    }

    void SetInt(int loc, int value) => Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Int);
    void SetVec3(int loc, Vector3 value) => Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
