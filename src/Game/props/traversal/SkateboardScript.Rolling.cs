/*
 * Moves the board in each frame when Update chooses neither flying nor grinding. Roll finishes a
 * flight through HandBack if one is pending, places the wheel ends, steps both wheel contacts,
 * then takes the board's tilt and height from the two contact points. PlaceEnds must run before
 * the contacts step, because they take their X from leftPoint and rightPoint. Speed along X
 * belongs to the whole board, while each wheel keeps its own vertical speed.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The board's own physics: two wheel contacts, rolling friction, downhill pull, walls and suspension. It runs
// whether or not the board is ridden.
public sealed partial class SkateboardScript
{
    /// <summary>The wheels sit at 0.7 of the half-length, and never closer than 0.1 to the centre.</summary>
    const float WheelShare = 0.7f, WheelMinOffset = 0.1f;
    const float RollFriction = 0.995f, DownhillPull = 0.0075f, FrontPullCap = 0.006f;
    const float LandPitchMin = 0.7f, LandPitchMax = 1.1f, LandVolumeMin = 0.5f, LandVolumeMax = 0.8f;
    /// <summary>
    /// Pitch is speed over 0.35, so the clamp holds it at 0.4 below speed 0.14 and at 1.8 above
    /// 0.63.
    /// </summary>
    const float RollVolumeGain = 2f, RollPitchSpeed = 0.35f, RollPitchMin = 0.4f, RollPitchMax = 1.8f;
    const float SuspensionSmoothing = 0.01f;

    /// <summary>
    /// One slot shared by the wall checks here and in HandBack: each new hit overwrites the last,
    /// so read it before casting again.
    /// </summary>
    readonly RaycastHit2D[] castHit = new RaycastHit2D[1];

    void Roll(PlayerScript p, float ts)
    {
        // Comes before PlaceEnds because HandBack can move the board.
        if (jumpedFromSkateboardDoOnce) HandBack(p);
        PlaceEnds();
        speed.X *= MathF.Pow(RollFriction, ts);

        Vector3 pos = transform.position;
        float probeTop = pos.Y + HalfLength, reach = 2f * HalfLength;
        RaycastHit2D rear = leftGround.Step(leftPoint.X, probeTop, reach, layerMask, speed.X, ts, out bool rearBelow);
        // A hit comes back only when the wheel had sunk below the ground. A wheel just above
        // ground still in reach keeps its flag, so small hops do not replay the landing sound.
        if (rear)
        {
            if (!leftGroundPointDoOnce) PlayLanding(landSoundBack);
            leftGroundPointDoOnce = true;
            speed.X += rear.normal.X * DownhillPull * ts;
        }
        else if (!rearBelow) leftGroundPointDoOnce = false;
        RaycastHit2D front = rightGround.Step(rightPoint.X, probeTop, reach, layerMask, speed.X, ts, out bool frontBelow);
        if (front)
        {
            if (!rightGroundPointDoOnce) PlayLanding(landSoundFront);
            rightGroundPointDoOnce = true;
            // The front wheel pulls less the faster the board goes: it tops out downhill.
            speed.X += front.normal.X * (DownhillPull - Mathf.Clamp(MathF.Abs(speed.X), 0f, FrontPullCap)) * ts;
        }
        else if (!frontBelow) rightGroundPointDoOnce = false;

        if (rollSound is not null)
        {
            bool rolling = leftGroundPointDoOnce || rightGroundPointDoOnce;
            rollSound.volume = rolling ? RollVolumeGain * MathF.Abs(speed.X) : 0f;
            if (rolling) rollSound.pitch = Mathf.Clamp(MathF.Abs(speed.X) / RollPitchSpeed, RollPitchMin, RollPitchMax);
        }

        // May shift the transform, so the position is read again below instead of reusing pos.
        BounceOffWalls();
        // Changes only the wheel's vertical speed, which moves the point at the next Step.
        leftGround.Suspend(transform.position.Y, SuspensionSmoothing);
        rightGround.Suspend(transform.position.Y, SuspensionSmoothing);
        Vector2 axle = rightGround.point - leftGround.point;
        if (axle.LengthSquared() > 0f) transform.right = new Vector3(axle, 0f);
        pos = transform.position + new Vector3(speed.X, speed.Y, 0f) * ts;
        // Height comes from the wheels alone, replacing the Y just added from speed: level wheels
        // at 1.0 put the centre at 1.17.
        pos.Y = (leftGround.point.Y + rightGround.point.Y) * 0.5f + transform.up.Y * HalfHeight;
        transform.position = pos;
    }

    void PlayLanding(AudioSource? sound)
    {
        if (sound is null) return;
        sound.pitch = Rand.Range(LandPitchMin, LandPitchMax);
        sound.volume = Rand.Range(LandVolumeMin, LandVolumeMax);
        sound.Play();
    }

    void PlaceEnds()
    {
        Vector3 pos = transform.position, r = transform.right * (WheelShare * HalfLength);
        leftPoint = (pos - r).XY();
        rightPoint = (pos + r).XY();
        // Keeps the left end left of centre even when a steep or flipped board brings the ends
        // together or swaps them, so the axle always points right.
        leftPoint.X = MathF.Min(leftPoint.X, pos.X - WheelMinOffset);
        rightPoint.X = MathF.Max(rightPoint.X, pos.X + WheelMinOffset);
    }

    void BounceOffWalls() => WheelContact.BounceOffWalls(transform, leftPoint, rightPoint, ref speed, castHit, layerMask);

    /// <summary>Once after a flight: the board is solid again and rests where it came down, clear of walls.</summary>
    void HandBack(PlayerScript p)
    {
        if (theCollider is not null) theCollider.enabled = true;
        theParticleSystem?.Stop();
        leftGroundPointDoOnce = rightGroundPointDoOnce = false;
        // Skipped during a wall slide, which keeps the kick LetGo gave each wheel.
        if (!p.wallSliding)
        {
            PlaceEnds();
            leftGround.point = leftPoint - new Vector2(0f, skateboardSize.Y);
            rightGround.point = rightPoint - new Vector2(0f, skateboardSize.Y);
            leftGround.ySpeed = rightGround.ySpeed = 0f;
            speed = Vector2.Zero;
            Vector2 centre = transform.position.XY();
            // A hit means the right end is inside a wall: an end at 5.4 with the wall at 5.2 moves
            // the board back 0.2.
            if (Physics2D.LinecastNonAlloc(centre, rightPoint, castHit, layerMask) > 0)
                transform.position += new Vector3(castHit[0].point - rightPoint, 0f);
            centre = transform.position.XY();
            if (Physics2D.LinecastNonAlloc(centre, leftPoint, castHit, layerMask) > 0)
                transform.position += new Vector3(castHit[0].point - leftPoint, 0f);
            if (isGrinding)
            {
                p.speed.X *= 2f; // the ride after the rail starts at the rail's speed (riding halves it)
                speed.X = p.speed.X;
                leftGround.ySpeed = rightGround.ySpeed = p.speed.Y;
                p.dontCalcuateMomentumWhenLandingOnSkateboard = true;
                isGrinding = false;
            }
        }
        // Lets the next flight run its setup in FlyWithPlayer again.
        jumpedFromSkateboardDoOnce = false;
    }
}
