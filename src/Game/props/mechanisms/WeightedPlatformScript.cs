using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A platform hanging from the ceiling on a cable: it sinks while the player stands on it and rises back
/// to where it hung when he leaves, with no wiring. A counterweight door rises as far as it sinks.
/// </summary>
[RequireChild("Cable")]
public sealed class WeightedPlatformScript : Behaviour
{
    const float SinkPerFrame = 0.001f, GroundClearance = 0.1f, TopBounce = 0.2f, BounceAbove = 0.05f;

    public WeightedPlatformDoorScript? targetWeightedDoor;
    public float moveAmount;
    public float maxUpSpeed = 0.05f, maxDownSpeed = 0.05f;
    /// <summary>What the measuring ray down finds as the floor under the platform.</summary>
    public int groundMask = Physics2D.AllLayers;
    [RuntimeOnly] public Transform? theCable;
    [RuntimeOnly] public float roofDist;
    [RuntimeOnly] public Vector3 startPos;
    [RuntimeOnly] public float moveSpeed;

    protected override void Start()
    {
        theCable = transform.Find("Cable");
        startPos = transform.position;
        roofDist = WeightedPlatformDoorScript.RoofDistance(transform, theCable);
        if (moveAmount == 0f)
        {
            // Nothing below: the platform stays where it hangs.
            float? floor = OwnColliderCast.Distance(transform, startPos.XY(), -Vector2.UnitY, float.PositiveInfinity, groundMask);
            moveAmount = floor is { } d ? MathF.Max(0f, d - GroundClearance) : 0f;
        }
        if (targetWeightedDoor is not null)
        {
            targetWeightedDoor.Measure();
            moveAmount = Mathf.Clamp(moveAmount, 0f, targetWeightedDoor.roofDist);
        }
        ApplyCable();
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        PlayerScript? p = PlayerScript.playerScriptInstance;
        bool playerOn = p is not null && p.longerGroundCheck && p.groundTransform == transform;
        moveSpeed = Mathf.Clamp(moveSpeed + ts * (playerOn ? -SinkPerFrame : SinkPerFrame), -maxDownSpeed, maxUpSpeed);
        Vector3 pos = new(startPos.X, transform.position.Y + moveSpeed * ts, startPos.Z);
        if (pos.Y > startPos.Y)
        {
            pos = startPos;
            moveSpeed = moveSpeed > BounceAbove ? -TopBounce * moveSpeed : 0f;
        }
        if (pos.Y < startPos.Y - moveAmount)
        {
            pos.Y = startPos.Y - moveAmount;
            moveSpeed = 0f;
        }
        transform.position = pos;
        if (targetWeightedDoor is not null)
        {
            Vector3 d = targetWeightedDoor.startPos;
            targetWeightedDoor.transform.position = new Vector3(d.X, d.Y - (pos.Y - startPos.Y), d.Z);
        }
        ApplyCable();
    }

    void ApplyCable()
    {
        if (theCable is null) return;
        Vector3 s = theCable.localScale;
        theCable.localScale = new Vector3(s.X, s.Y, roofDist + (startPos.Y - transform.position.Y));
    }
}
