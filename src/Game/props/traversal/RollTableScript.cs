using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A table on wheels. It rolls on its own two wheel contacts (heavier and quieter than a board), a shot
/// pushes it away from the shooter, and a player who lands on it rides on its top. While he overlaps it, it
/// moves to the layer that carries him from above only, so he can walk through it.
/// </summary>
[ExecutionOrder(TraversalOrder.Prop)]
public sealed class RollTableScript : Behaviour
{
    /// <summary>Layers 8, 12 and 13: the level geometry the table rolls on and bumps into.</summary>
    public const int LevelMask = 0x3100;
    public const int SolidLayer = 16, PassThroughLayer = 17;
    const float HalfLength = 0.75f, HalfHeight = 0.17f;
    const float WheelShare = 0.7f, WheelMinOffset = 0.1f;
    const float DownhillPull = 0.0025f, SuspensionSmoothing = 0.01f;
    /// <summary>A shot brings a slow table up to this speed; a faster one keeps its speed.</summary>
    const float ShotSpeed = 0.2f, ShotSmoothing = 0.3f;
    static readonly float ShotShare = 1f - MathF.Exp(-ShotSmoothing);
    const float AimLift = 0.5f, RideSpeedShare = 1f / 1.5f, TopHeight = 0.612f;
    const float FootAlong = 0.3f, FootLift = 0.662f;
    const float JoltMin = 0.03f, JoltMax = 0.1f;

    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public bool playerStickToDoOnce;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    public float xSpeedDrag = 0.01f;
    [RuntimeOnly] public Vector2 speed;
    [RuntimeOnly] public float moveDir = 1f;
    [RuntimeOnly] public int layerMask = LevelMask;
    [RuntimeOnly] public Vector2 skateboardSize = new(HalfLength, HalfHeight);
    [RuntimeOnly] public Vector2 leftPoint, rightPoint;
    [RuntimeOnly] public WheelContact leftGround, rightGround;

    readonly RaycastHit2D[] castHit = new RaycastHit2D[1];

    protected override void Start()
    {
        playerScript = PlayerScript.playerScriptInstance;
        tapScript = GetComponent<TapScript>();
        theCollider = GetComponent<BoxCollider2D>();
        Vector3 p = transform.position, r = transform.right;
        leftPoint = leftGround.point = (p - r * HalfLength).XY();
        rightPoint = rightGround.point = (p + r * HalfLength).XY();
    }

    protected override void Update()
    {
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        if (p is null) return;
        float ts = RootScript.timescale;
        Vector3 pos = transform.position, r = transform.right * (WheelShare * HalfLength);
        leftPoint = (pos - r).XY();
        rightPoint = (pos + r).XY();
        leftPoint.X = MathF.Min(leftPoint.X, pos.X - WheelMinOffset);
        rightPoint.X = MathF.Max(rightPoint.X, pos.X + WheelMinOffset);
        speed.X *= MathF.Pow(1f - xSpeedDrag, ts);
        gameObject.layer = theCollider is not null && theCollider.OverlapPoint(p.transform.position.XY()) ? PassThroughLayer : SolidLayer;

        float probeTop = pos.Y + HalfLength, reach = 2f * HalfLength;
        RaycastHit2D rear = leftGround.Step(leftPoint.X, probeTop, reach, layerMask, speed.X, ts, out _);
        if (rear) speed.X += rear.normal.X * DownhillPull * ts;
        RaycastHit2D front = rightGround.Step(rightPoint.X, probeTop, reach, layerMask, speed.X, ts, out _);
        if (front) speed.X += front.normal.X * DownhillPull * ts;
        BounceOffWalls();
        leftGround.Suspend(transform.position.Y, SuspensionSmoothing);
        rightGround.Suspend(transform.position.Y, SuspensionSmoothing);
        Vector2 axle = rightGround.point - leftGround.point;
        if (axle.LengthSquared() > 0f) transform.right = new Vector3(axle, 0f);

        if (tapScript is not null) TakeTapsAndShots(p, tapScript);
        pos = transform.position + new Vector3(speed.X, speed.Y, 0f) * ts;
        pos.Y = (leftGround.point.Y + rightGround.point.Y) * 0.5f + transform.up.Y * HalfHeight;
        transform.position = pos;
        Ride(p);
    }

    void BounceOffWalls() => WheelContact.BounceOffWalls(transform, leftPoint, rightPoint, ref speed, castHit, layerMask);

    /// <summary>A tap makes the player shoot the table; a shot pushes a slow table away from the shooter.</summary>
    void TakeTapsAndShots(PlayerScript p, TapScript tap)
    {
        Vector3 up = transform.up, aim = transform.position + up * AimLift;
        if (tap.isTapped)
        {
            p.fireToPos = aim;
            p.doFire = true;
        }
        if (!tap.bulletHit) return;
        // A shot is one push, whatever the frame rate: the share a 60 Hz frame's easing would give.
        if (MathF.Abs(speed.X) < ShotSpeed)
            speed.X = Mathf.LerpUnclamped(speed.X, tap.incomingBulletDir.X > 0f ? ShotSpeed : -ShotSpeed, ShotShare);
        RootScript.rootInstance?.EmitSpark(aim, -tap.incomingBulletDir, up);
        tap.bulletHit = false;
    }

    void Ride(PlayerScript p)
    {
        if (!p.jumping && p.isStickingToObject && p.stickTransform == transform)
        {
            if (!playerStickToDoOnce)
            {
                speed.X = p.speed.X * RideSpeedShare;
                moveDir = p.speed.X > 0f ? 1f : -1f;
                if (theCollider is not null) theCollider.enabled = false;
                if (tapScript is not null) tapScript.enabled = false;
                playerStickToDoOnce = true;
            }
            Vector3 pos = transform.position, up = transform.up, right = transform.right;
            p.stickPos = pos + up * (p.playerSize.Y + TopHeight);
            Vector3 lean = Vector3.Normalize(up + Vector3.UnitY);
            p.transform.up = lean;
            p.footLPos = pos + right * FootAlong + up * FootLift;
            p.footRPos = pos - right * FootAlong + up * FootLift;
            return;
        }
        if (playerStickToDoOnce)
        {
            if (tapScript is not null) tapScript.enabled = true;
            leftGround.ySpeed = Rand.Range(JoltMin, JoltMax);
            rightGround.ySpeed = Rand.Range(JoltMin, JoltMax);
            playerStickToDoOnce = false;
        }
        if (theCollider is { enabled: false }) theCollider.enabled = true;
    }
}
