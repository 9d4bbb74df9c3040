using System.Numerics;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader and its uniform locations; setters skip values that did not change.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    readonly int emission, objectLights, unlit, textureOffset, textureScale, lightCount, lightPosition, lightDirection,
        lightColor, ambientSky, ambientEquator, ambientGround, fogEnabled, fogColor, fogParams, viewPosition;

    readonly Vector4[] positions = new Vector4[FrameScene.MaxLights];
    readonly Vector4[] directions = new Vector4[FrameScene.MaxLights];
    readonly Vector4[] colors = new Vector4[FrameScene.MaxLights];
    readonly int[] masks = new int[FrameScene.MaxLights];

    Vector3 lastEmission = new(float.NaN);
    Vector2 lastOffset = new(float.NaN), lastScale = new(float.NaN);
    int lastLayer = -1, lastUnlit = -1, lightsInUse;
    const float MinRange = 1e-4f;

    public LitShader(bool textured = true, bool flat = false, bool instanced = false)
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Variant(LitShaderSource.Vertex, textured, flat, instanced),
            LitShaderSource.Variant(LitShaderSource.Fragment, textured, flat, instanced));
        if (!Raylib.IsShaderValid(shader)) throw new WindowException("the lit shader did not compile (OpenGL 3.3 is needed)");
        // Raylib finds mvp, matModel, colDiffuse and texture0 by their names; the rest are ours. There is no
        // matNormal: with it raylib would invert the model matrix on every draw.
        // Raylib's instanced draw feeds the per-instance matrices to the attribute its model slot names.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        emission = Loc("emission");
        objectLights = Loc("objectLights");
        unlit = Loc("unlit");
        textureOffset = Loc("textureOffset");
        textureScale = Loc("textureScale");
        lightCount = Loc("lightCount");
        lightPosition = Loc("lightPosition");
        lightDirection = Loc("lightDirection");
        lightColor = Loc("lightColor");
        ambientSky = Loc("ambientSky");
        ambientEquator = Loc("ambientEquator");
        ambientGround = Loc("ambientGround");
        fogEnabled = Loc("fogEnabled");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        viewPosition = Loc("viewPosition");
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Per frame and camera: lights, ambient, fog and the eye.</summary>
    public void SetFrame(FrameScene scene, in CameraView camera)
    {
        ref readonly SceneLook look = ref scene.look;
        int n = scene.lightCount;
        for (int i = 0; i < n; i++)
        {
            ref readonly LightItem l = ref scene.lights[i];
            positions[i] = new Vector4(l.position, (float)l.kind);
            float range = MathF.Max(l.range, MinRange);
            directions[i] = new Vector4(l.direction, 1f / (range * range));
            colors[i] = new Vector4(l.color, MathF.Cos(l.spotAngle * 0.5f * MathF.PI / 180f));
            masks[i] = l.cullingMask;
        }
        SetInt(lightCount, n);
        this.lightsInUse = n;
        // The lights may differ from the last camera's: the next object sends its layer's set again.
        lastLayer = -1;
        if (n > 0)
        {
            fixed (Vector4* p = positions) Raylib.SetShaderValueV(shader, lightPosition, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = directions) Raylib.SetShaderValueV(shader, lightDirection, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = colors) Raylib.SetShaderValueV(shader, lightColor, p, ShaderUniformDataType.Vec4, n);
        }
        SetVec3(ambientSky, look.ambientSky);
        SetVec3(ambientEquator, look.ambientEquator);
        SetVec3(ambientGround, look.ambientGround);
        SetInt(fogEnabled, look.fog ? 1 : 0);
        SetVec3(fogColor, look.fogColor);
        Vector4 fog = new(look.fogStart, look.fogEnd, look.fogDensity, (float)look.fogKind);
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
            for (int i = 0; i < lightsInUse; i++) reach |= ((masks[i] >> item.layer) & 1) << i;
            SetInt(objectLights, reach);
        }
        int u = item.unlit ? 1 : 0;
        if (u != lastUnlit) { lastUnlit = u; SetInt(unlit, u); }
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
