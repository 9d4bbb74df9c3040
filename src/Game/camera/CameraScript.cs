/*
 * Holds the level camera's state, sets its opening frame and offers the calls that disturb it.
 * Awake publishes the instance that zones and cutscene spots look up, and Start records the
 * resting position and fog distances that the per-frame code measures against. Screenshake and the
 * kickback calls only add to stored amounts, which Update later decays and applies. ZoomToFit
 * likewise changes fakePos and focusPosSmoothed, not the transform.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level camera: follows the player through a dead zone with a look-ahead, pulls back to keep the
/// player, engaged enemies and zone focus points in view, creeps back in, and layers two kickback springs
/// and a shake on top. Framing and shake run on the wall clock (smooth in slow motion), springs on the
/// game clock.
/// </summary>
public sealed partial class CameraScript : Behaviour
{
    public static CameraScript? cameraScriptInstance;
    /// <summary>
    /// Marks "no request" and is compared exactly, so assign this value itself to clear the focus.
    /// </summary>
    public static readonly Vector2 NoFocus = new(-999f, -999f);

    const float LookAheadGain = 200f, CameraAbovePlayer = 1.8f;
    const float FollowPan = 0.075f, FocusPan = 0.15f;
    const float PlayerEdge = 0.1f, EnemyEdge = 0.125f;
    const float CreepBack = 0.002f, PullBackGain = 1.5f, PullBackRamp = 0.25f;
    const float KickbackSmoothing = 0.45f, KickbackSoftSmoothing = 0.085f, KickbackDecay = 0.7f, KickbackJitter = 0.025f;
    const float ShakeDecay = 0.3f, ShakeScale = 0.3f, LeanTowardsPlayer = 0.05f;
    const float MinFogStart = 18f, WideScreenAspect = 1.7777778f, MaxFovScale = 47f;

    [RuntimeOnly] public Transform? thePlayer;
    [RuntimeOnly] public Camera? theCamera;
    [RuntimeOnly] public Vector3 fakePos, startPos;
    [RuntimeOnly] public Vector2 focusPos = NoFocus, focusPosSmoothed;
    [RuntimeOnly] public float panSmoothAmount = FollowPan;
    /// <summary>
    /// Fractions of the view, not world units; PanThroughDeadZone turns them into safeZoneBottom
    /// and safeZoneTop.
    /// </summary>
    [RuntimeOnly] public Vector2 safeZoneBottomRef = new(0.4f, 0.2f), safeZoneTopRef = new(0.6f, 0.6f);
    [RuntimeOnly] public Vector3 safeZoneBottom, safeZoneTop;
    [RuntimeOnly] public float fogStart, fogEnd;
    public Material? glassMaterial, glassMaterialBright;
    [RuntimeOnly] public Vector3 kickbackPos, kickbackSpeed, kickbackSoftPos, kickbackSoftSpeed;
    [RuntimeOnly] public float screenshakeAmount;
    [RuntimeOnly] public CutsceneCameraScript? activeCutsceneCamera;
    [RuntimeOnly] public readonly List<CameraZoneScript> cameraZoneList = new();
    float levelStartTime;

    protected override void Awake() => cameraScriptInstance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this camera, so a replacement that has already
        // registered is kept.
        if (cameraScriptInstance == this) cameraScriptInstance = null;
    }

    public void Screenshake(float strength) => screenshakeAmount += strength;

    /// <summary>
    /// The push goes into the speed, not the position, so StepSprings turns it into movement and
    /// repeated kicks add up.
    /// </summary>
    public void Kickback(Vector3 dir) => kickbackSpeed += dir + Jitter();

    public void KickbackSoft(Vector3 dir) => kickbackSoftSpeed += dir + Jitter();

    static Vector3 Jitter() => new(Rand.Range(-KickbackJitter, KickbackJitter), Rand.Range(-KickbackJitter, KickbackJitter), Rand.Range(-KickbackJitter, KickbackJitter));

    protected override void Start()
    {
        thePlayer = GameObject.Find("Player")?.transform;
        theCamera = GetComponent<Camera>();
        bool motorcycle = RootScript.rootInstance?.motorcycleLevel ?? false;
        Vector3 player = thePlayer?.position ?? Vector3.Zero;
        // A motorcycle level keeps the camera where the scene put it; otherwise only the scene's Z
        // is kept.
        fakePos = motorcycle ? transform.position : new Vector3(player.X, player.Y + CameraAbovePlayer, transform.position.Z);
        startPos = fakePos;
        safeZoneBottomRef = new Vector2(0.4f, 0.2f);
        safeZoneTopRef = new Vector2(0.6f, 0.6f);
        fogStart = Mathf.Clamp(RenderSettings.fogStartDistance, MinFogStart, 9999f);
        fogEnd = RenderSettings.fogEndDistance;
        // Both start on the player, so the first frames don't pan in from the origin.
        focusPos = focusPosSmoothed = player.XY();
        transform.position = fakePos;
        levelStartTime = Time.time;
        if (!motorcycle && theCamera is not null && Screen.height > 0)
        {
            float aspect = Screen.width / (float)Screen.height;
            // Widens the view on narrower screens: 4:3 gives 1.778 / 1.333 = 1.33, so 60 degrees
            // becomes 80. Wider screens clamp to 1 and stay unchanged.
            theCamera.fieldOfView *= Mathf.Clamp(WideScreenAspect / aspect, 1f, MaxFovScale);
        }
    }

    /// <summary>Pulls the camera back while <paramref name="pos"/> is outside the view's margin; may also drift the focus to it.</summary>
    public void ZoomToFit(Vector3 pos, float edgeSize, float zoomStrength, float moveStrength)
    {
        if (theCamera is null) return;
        Vector3 v = theCamera.WorldToViewportPoint(pos);
        // Done before the early returns below, so a point already in view still draws the focus.
        if (moveStrength > 0f) focusPosSmoothed = Dampen.DampUnscaled(pos.XY(), focusPosSmoothed, moveStrength);
        if (zoomStrength <= 0f) return;
        // edgeSize must stay at or below 0.5; above that no point can pass this test and the
        // camera pulls back on every call.
        if (v.X >= edgeSize && v.X <= 1f - edgeSize && v.Y >= edgeSize && v.Y <= 1f - edgeSize) return;
        var inside = new Vector2(Mathf.Clamp(v.X, edgeSize, 1f - edgeSize), Mathf.Clamp(v.Y, edgeSize, 1f - edgeSize));
        float d = Vector2.Distance(new Vector2(v.X, v.Y), inside);
        // Grows from 0 to 1 over the first four seconds, so the level doesn't open with a sudden
        // pull-back.
        float ramp = Mathf.Clamp01((Time.time - levelStartTime) * PullBackRamp);
        // With a margin of 0.1, a point at X 1.05 is 0.15 outside, moving Z by 0.225 at full ramp,
        // strength 1 and timescale 1. Calls in the same frame add up.
        fakePos.Z -= d * ramp * PullBackGain * zoomStrength * RootScript.timescaleUnscaled;
    }
}
