using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// One wheel of a two-wheeled prop (the skateboard, the roll table): a contact point that falls under gravity
/// and is stopped by the level below its end of the body. Each end moves vertically on its own, so a body on
/// two of them tilts with the ground and rolls downhill.
/// </summary>
public struct WheelContact
{
    const float Gravity = 0.01f;

    public Vector2 point;
    public float ySpeed;

    /// <summary>
    /// Moves the point under its end (x) and probes down from <paramref name="probeTop"/> over
    /// <paramref name="reach"/>. Returns the hit when the point had sunk below the ground there; the caller
    /// applies the slope's push.
    /// </summary>
    public RaycastHit2D Step(float endX, float probeTop, float reach, int layerMask, float bodySpeedX, float ts, out bool groundBelow)
    {
        ySpeed -= Gravity * ts;
        point = new Vector2(endX, point.Y + ySpeed * ts);
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(endX, probeTop), -Vector2.UnitY, reach, layerMask);
        groundBelow = hit;
        if (!hit || point.Y >= hit.point.Y) return default;
        // On the ground the point rides the surface: its vertical speed follows the slope under the body.
        ySpeed = -(hit.normal.X * bodySpeedX);
        point.Y = hit.point.Y;
        return hit;
    }

    /// <summary>
    /// A wall across the body's length, cast from one end to the other. An end already inside the wall hits it
    /// where the cast starts, which would push the body through to the far side: only a cast that starts in
    /// the open finds a wall to bounce off.
    /// </summary>
    public static bool WallAcross(Vector2 from, Vector2 to, RaycastHit2D[] hit, int layerMask) =>
        Physics2D.LinecastNonAlloc(from, to, hit, layerMask) > 0 && hit[0].distance > 0f;

    const float WallProbeLift = 0.3f, WallBounce = -0.2f;

    /// <summary>
    /// A wall across a two-wheeled body's length pushes it out and sends it back at a fifth of its speed; the
    /// wall is probed a little above the higher wheel, in both directions.
    /// </summary>
    public static void BounceOffWalls(Transform body, Vector2 left, Vector2 right, ref Vector2 speed, RaycastHit2D[] hit, int layerMask)
    {
        float h = MathF.Max(right.Y, left.Y) + WallProbeLift;
        if (WallAcross(new Vector2(left.X, h), new Vector2(right.X, h), hit, layerMask))
        {
            body.position += new Vector3(hit[0].point.X - right.X, 0f, 0f);
            speed.X *= WallBounce;
        }
        if (WallAcross(new Vector2(right.X, h), new Vector2(left.X, h), hit, layerMask))
        {
            body.position += new Vector3(hit[0].point.X - left.X, 0f, 0f);
            speed.X *= WallBounce;
        }
    }

    /// <summary>The point is pulled gently towards the body's height (the suspension).</summary>
    public void Suspend(float bodyY, float smoothing) => ySpeed += Dampen.DampAdd(bodyY, point.Y, smoothing);
}
