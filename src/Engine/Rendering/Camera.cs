using System.Numerics;

namespace Arcshot.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. Gameplay cameras are perspective and look along their forward axis (+z) at the
/// z = 0 play plane from negative z; moving a camera to more negative z widens what it shows. Projections
/// use the camera's world position and rotation (its scale is ignored) and the screen size of the running
/// engine. Viewport coordinates run 0..1 across the camera's own <see cref="rect"/>; screen coordinates are
/// pixels of the whole screen with the origin bottom-left. The desktop host draws every enabled camera in
/// <see cref="depth"/> order from <see cref="RenderWorld.cameras"/>.
/// </summary>
public sealed partial class Camera : Behaviour
{
    const float DefaultFieldOfView = 60f;
    const float MinFieldOfView = 0.01f, MaxFieldOfView = 179f;
    const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = DefaultFieldOfView;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    /// <summary>The part of the screen the camera draws to, in fractions of the screen (clamped to 0..1).</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Layers the camera shows (bit n = layer n).</summary>
    public int cullingMask = -1;
    /// <summary>Draw order: lower depth draws first, so a higher one draws over it.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    internal GameEngine? world;

    /// <summary>
    /// The first enabled camera tagged "MainCamera", or null. Cameras join when they are enabled, which for a
    /// scene's objects happens in creation order: take it in Start rather than Awake.
    /// </summary>
    public static Camera? main
    {
        get
        {
            RenderWorld? rw = GameEngine.Current?.FindSystem<RenderWorld>();
            if (rw is null) return null;
            var list = rw.cameraList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag(MainCameraTag)) return list[i];
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        world = GameEngine.Current;
        world?.GetSystem<RenderWorld>().AddCamera(this);
    }

    protected internal override void OnDisable() => world?.GetSystem<RenderWorld>().RemoveCamera(this);

    InputState Screen => (world ?? GameEngine.Require()).input;

    /// <summary>The camera's part of the screen in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            InputState s = Screen;
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return Rect.MinMax(x0 * s.screenWidth, y0 * s.screenHeight, x1 * s.screenWidth, y1 * s.screenHeight);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the camera's part of the screen (1 when it has no height).</summary>
    public float aspect
    {
        get
        {
            Rect r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
    }

    /// <summary>World-to-camera space: x right, y up, z forward (depth in front of the camera).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(camToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for drawing (System.Numerics row vectors: clip = v × M). Camera space is
    /// x right, y up, z forward; clip x/w and y/w run −1..1 across the camera's rect with +y up, and z/w runs
    /// −1 at the near plane to 1 at the far one, as OpenGL expects. Draw with
    /// <see cref="worldToCameraMatrix"/> × this (no mirroring: the world is x right, y up, z into the screen).
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            float depth = MathF.Max(f - n, 1E-06f);
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1E-06f);
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / depth, 0,
                    0, 0, -(f + n) / depth, 1);
            }
            float t = TanHalfFov;
            return new Matrix4x4(
                1f / (t * a), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, (f + n) / depth, 1,
                0, 0, -2f * f * n / depth, 0);
        }
    }

    float TanHalfFov => MathF.Tan(Mathf.Clamp(fieldOfView, MinFieldOfView, MaxFieldOfView) * 0.5f * Mathf.Deg2Rad);
}
