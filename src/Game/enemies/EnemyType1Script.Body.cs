/*
 * Moves the gunman's feet as two small thrown bodies and hangs his body between them. In a live
 * frame Update calls StepLegs to fly and land the feet, StepPatrol to choose walkSpeed, StepSteps
 * to launch a foot, and PlaceBody to bound the feet and set the body at their midpoint. A foot
 * launched by StepSteps therefore first moves in the next frame's StepLegs.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The gunman's legs: ballistic feet that step while he patrols and carry his body between them.
public sealed partial class EnemyType1Script
{
    const float LegGravity = 0.008f, LegBackMin = -0.25f, LegFrontMax = 0.15f, LegLift = 0.25f, LegDepth = 0.1f;
    const float HipsAboveFeet = 0.6f, LegLength = 0.2f;
    const float BoundTurnMargin = 0.6f;
    const float StepTimeMin = 25f, StepTimeMax = 30f, WalkTimeMin = 90f, WalkTimeMax = 250f;

    void Startle()
    {
        walkSpeed = 0f;
        legLSpeed.Y += Rand.Range(0.04f, 0.06f);
        legRSpeed.Y += Rand.Range(0.04f, 0.06f);
        bodyWobbleScript!.posSpeed.Y += Rand.Range(0.1f, 0.2f);
    }

    void StepLegs(float ts)
    {
        StepLeg(legL!, ref legLSpeed, ts);
        StepLeg(legR!, ref legRSpeed, ts);
    }

    void StepLeg(Transform leg, ref Vector3 speed, float ts)
    {
        Vector3 p = leg.position + speed * ts;
        speed.Y -= LegGravity * ts;
        // Gravity pulls on a resting foot too, so landing must clear the speed or it would build
        // up. StepSteps also reads a zero Y speed as a foot on the ground.
        if (p.Y < groundYPos)
        {
            p.Y = groundYPos;
            speed = Vector3.Zero;
        }
        leg.position = p;
    }

    void StepPatrol(EnemyScript e, float x, float ts)
    {
        // With startPos.X at 10 and bounds of -3 and 3 he turns right below 7.6 and left above
        // 12.4, then stands until walkTimer runs out.
        if (walkDir <= 0f && x < startPos.X + e.walkDistL + BoundTurnMargin)
        {
            walkDir = 1f;
            walkSpeed = 0f;
        }
        else if (walkDir >= 0f && x > startPos.X + e.walkDistR - BoundTurnMargin)
        {
            walkDir = -1f;
            walkSpeed = 0f;
        }

        if (walkTimer > 0f)
        {
            walkTimer -= ts;
            return;
        }
        if (walkDir == 0f) walkDir = MathF.Round(-transform.right.X, MidpointRounding.ToEven);
        walkSpeed = walkSpeed != 0f ? 0f : Rand.Range(0.5f, 1f) * walkDir;
        walkTimer = Rand.Range(WalkTimeMin, WalkTimeMax);
    }

    void StepSteps(float ts)
    {
        if (walkSpeed == 0f) return;
        // At walkSpeed 1 the timer loses 1 per unit of timescale, at 0.5 only 0.75, so a slower
        // walk also steps less often.
        stepTimer -= (MathF.Abs(walkSpeed) * 0.5f + 0.5f) * ts;
        if (stepTimer > 0f || (legLSpeed.Y != 0f && legRSpeed.Y != 0f)) return;
        float lift = Rand.Range(0.05f, 0.1f), stride = Rand.Range(0.02f, 0.035f) * walkSpeed;
        if (moveRightLeg) legRSpeed = new Vector3(stride, lift, legRSpeed.Z);
        else legLSpeed = new Vector3(stride, lift, legLSpeed.Z);
        moveRightLeg = !moveRightLeg;
        stepTimer = Rand.Range(StepTimeMin, StepTimeMax);
    }

    /// <summary>The legs stay under him, stretch to reach his hips, and carry him between them.</summary>
    void PlaceBody(EnemyScript e)
    {
        Vector3 pos = transform.position;
        Vector3 l = legL!.position, r = legR!.position;
        l = new Vector3(Mathf.Clamp(l.X, pos.X + LegBackMin, pos.X + LegFrontMax), Mathf.Clamp(l.Y, groundYPos, groundYPos + LegLift), Mathf.Clamp(l.Z, pos.Z - LegDepth, pos.Z + LegDepth));
        r = new Vector3(Mathf.Clamp(r.X, pos.X - LegFrontMax, pos.X - LegBackMin), Mathf.Clamp(r.Y, groundYPos, groundYPos + LegLift), Mathf.Clamp(r.Z, pos.Z - LegDepth, pos.Z + LegDepth));
        legL.position = l;
        legR.position = r;
        // A foot 0.8 below pos.Y gives scale 1; raised by 0.1 it gives 0.5, so the leg shortens
        // instead of pushing through the hips.
        legL.localScale = new Vector3(1f, 1f, (pos.Y - HipsAboveFeet - l.Y) / LegLength);
        legR.localScale = new Vector3(1f, 1f, (pos.Y - HipsAboveFeet - r.Y) / LegLength);
        // With both bounds at 0 this pins him to startPos.X, however his feet hop.
        float x = Mathf.Clamp((l.X + r.X) * 0.5f, startPos.X + e.walkDistL, startPos.X + e.walkDistR);
        transform.position = new Vector3(x, bodyYOffset + (l.Y + r.Y) * 0.5f, (l.Z + r.Z) * 0.5f);
    }
}
