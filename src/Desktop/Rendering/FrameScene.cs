using System.Numerics;

namespace Arcshot.Desktop.Rendering;

/// <summary>The built-in mesh shapes, sized like the editor's primitives (unit cube, sphere of diameter 1, ...).</summary>
public enum PrimitiveKind { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

public enum LightKind { Directional, Point, Spot }

public enum FogKind { Linear, Exponential, ExponentialSquared }

/// <summary>One mesh to draw this frame. Colours are linear 0..1 floats.</summary>
public struct DrawItem
{
    public Matrix4x4 model;
    public int mesh;            // index into the mesh cache
    public int material;        // sort key: items of one material draw together
    public Vector4 color;
    public Vector3 emission;
    public Vector2 textureOffset;
    public Vector2 textureScale;
    /// <summary>GL texture id; 0 for none (plain colour).</summary>
    public uint texture;
    public int layer;
    public bool unlit;
    public bool flatShaded;
    public bool transparent;
}

public struct LightItem
{
    public LightKind kind;
    public Vector3 position;
    /// <summary>The way the light travels (directional and spot).</summary>
    public Vector3 direction;
    public Vector3 color;       // colour × intensity
    public float range;
    public float spotAngle;     // full cone angle in degrees
    public int cullingMask;
}

public struct LineItem
{
    public int firstPoint, pointCount;
    public float startWidth, endWidth;
    public Vector4 startColor, endColor;
    public bool loop;
    public int layer;
}

public struct ParticleItem
{
    public Vector3 position;
    public float size;
    public Vector4 color;
    public float rotation;      // degrees around the view axis
    public bool additive;
    public int layer;
    /// <summary>World velocity × stretch: the quad is drawn this much longer along it (0 for square).</summary>
    public Vector3 stretch;
}

public struct CameraView
{
    public Matrix4x4 view;      // world → camera (x right, y up, z forward)
    public Vector3 position, forward, up, right;
    public float fieldOfView, near, far;
    public bool orthographic;
    public float orthographicSize;
    public int cullingMask;
    /// <summary>Viewport in pixels, origin bottom-left.</summary>
    public float x, y, width, height;
    public bool clearSky, clearColor, clearDepth;
    public Vector4 background;
}

/// <summary>The scene-wide look: ambient by normal direction, fog and the sky gradient.</summary>
public struct SceneLook
{
    public Vector3 ambientSky, ambientEquator, ambientGround;
    public bool fog;
    public FogKind fogKind;
    public Vector3 fogColor;
    public float fogStart, fogEnd, fogDensity;
    public Vector3 skyTop, skyHorizon, skyBottom;
    /// <summary>1 blends linearly with the view's elevation; higher thins the horizon band.</summary>
    public float skySharpness;
    /// <summary>False: cameras that clear to the sky draw their background colour.</summary>
    public bool hasSky;
}

/// <summary>
/// What the renderer draws this frame, filled by a scene reader and reused frame to frame: the arrays
/// only grow, so a steady scene allocates nothing.
/// </summary>
public sealed class FrameScene
{
    public const int MaxLights = 16;

    public SceneLook look;
    public CameraView[] cameras = new CameraView[4];
    public int cameraCount;
    public DrawItem[] items = new DrawItem[256];
    public int itemCount;
    public LightItem[] lights = new LightItem[MaxLights];
    public int lightCount;
    public LineItem[] lines = new LineItem[16];
    public int lineCount;
    public Vector3[] linePoints = new Vector3[256];
    public int linePointCount;
    public ParticleItem[] particles = new ParticleItem[1024];
    public int particleCount;

    public void Clear()
    {
        cameraCount = itemCount = lightCount = lineCount = linePointCount = particleCount = 0;
    }

    public ref CameraView AddCamera() => ref Next(ref cameras, ref cameraCount);
    public ref DrawItem AddItem() => ref Next(ref items, ref itemCount);
    public ref ParticleItem AddParticle() => ref Next(ref particles, ref particleCount);
    public ref LineItem AddLine() => ref Next(ref lines, ref lineCount);

    public void AddLinePoint(Vector3 p) => Next(ref linePoints, ref linePointCount) = p;

    /// <summary>False once the light array is full: the shader has room for <see cref="MaxLights"/>.</summary>
    public bool TryAddLight(in LightItem light)
    {
        if (lightCount >= MaxLights) return false;
        lights[lightCount++] = light;
        return true;
    }

    static ref T Next<T>(ref T[] array, ref int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count] = default!;
        return ref array[count++];
    }
}
