using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The two previews of a drag: a slide along the floor for flat drags, and the ballistic arc of a jump,
// traced in preview steps until it meets a surface, which becomes the landing spot.
public sealed partial class PlayerScript
{
    const int PreviewSteps = 100, PreviewStepsPerDot = 2;
    const float PreviewGravity = 0.01f, PreviewAirDrag = 0.99f;
    const float LandingMarkerScale = 0.4f, MotorcycleMarkerScale = 2.5f, MotorcycleDotDepth = 0.85f;
    const float SlideReach = 35f, SlideProbeStep = 0.05f, SlideProbeDepth = 0.7f, SlideClearance = 0.2f;
    const int SlideMaxFloors = 64;
    /// <summary>A ceiling this close above a landing spot is too low to land under.</summary>
    const float LowGapHeight = 0.75f;
    const float SlideCancelBeyond = 0.5f, SlideKeepMaxDragY = 0.1f, SlideWallReach = 1f;
    const float FocusTowardsLanding = 0.85f;
    const float ExactlyUpSq = 1e-10f;

    readonly Collider2D?[] clearanceHits = new Collider2D?[8];

    static bool IsExactlyUp(Vector2 normal) => Vector2.DistanceSquared(normal, Vector2.UnitY) < ExactlyUpSq;

    /// <summary>Plans a slide for a flat drag; true when something blocks the way at feet height.</summary>
    bool PlanSlide()
    {
        if (slideGroundTransformList.Capacity < SlideMaxFloors) slideGroundTransformList.Capacity = SlideMaxFloors;
        Vector3 p = transform.position;
        float dir = fakeVel.X < 0f ? -1f : 1f;
        var feet = new Vector2(p.X, p.Y - playerSize.Y * 0.5f);
        RaycastHit2D wall = Physics2D.Linecast(feet, feet + new Vector2(fakeVel.X * SlideReach + playerSize.X * dir, 0f), layerMaskLevel);
        bool obstacleAhead = wall;
        float target = wall ? wall.point.X - dir * playerSize.X : p.X + fakeVel.X * SlideReach;
        float slideY = p.Y;

        // Walk the floor: box after box, as long as it stays flat and within reach below the feet.
        float x = p.X;
        float lo = MathF.Min(p.X, target), hi = MathF.Max(p.X, target);
        for (int n = 0; n < SlideMaxFloors && (dir > 0f ? x < target : x > target); n++)
        {
            RaycastHit2D floor = Physics2D.Raycast(new Vector2(x + SlideProbeStep * dir, feet.Y), -Vector2.UnitY, SlideProbeDepth, layerMaskLevel);
            if (!floor || !IsExactlyUp(floor.normal)) break;
            Bounds b = floor.collider!.bounds;
            x = Mathf.Clamp(dir > 0f ? b.max.X : b.min.X, lo, hi);
            slideY = floor.point.Y + playerSize.Y;
            slideGroundTransformList.Add(floor.transform!);
        }
        x -= dir * playerSize.X;

        // A slide that would end inside something low (a table, a vent) ends beyond it.
        x = PushPastOverlaps(x, new Vector2(x, p.Y), dir);
        x = PushPastOverlaps(x, new Vector2(x - dir * (playerSize.X + SlideClearance), p.Y), dir);

        slidePos = new Vector3(x, slideY, p.Z);
        doSlide = true;
        return obstacleAhead;
    }

    float PushPastOverlaps(float x, Vector2 point, float dir)
    {
        int n = Physics2D.OverlapPointNonAlloc(point, clearanceHits, layerMaskLevel);
        for (int i = 0; i < n; i++)
        {
            Bounds b = clearanceHits[i]!.bounds;
            x = dir > 0f ? MathF.Max(x, b.max.X + SlideClearance + playerSize.X) : MathF.Min(x, b.min.X - SlideClearance - playerSize.X);
            clearanceHits[i] = null;
        }
        return x;
    }

    /// <summary>Traces the arc of <see cref="fakeVel"/> into the aim dots; true when it ended on a surface.</summary>
    bool PreviewTrajectory(bool obstacleAhead)
    {
        jumpArchXClampPos = NoClamp;
        aimRayRes[0] = default;
        Vector3 p = transform.position;
        float x = p.X, y = p.Y;
        Vector2 v = fakeVel;
        bool moto = motorcycleLevel;
        int j = 0;
        Vector2 from = default;
        for (int i = 0; i < PreviewSteps; i++)
        {
            Vector2 vo = v;
            v.Y -= PreviewGravity;
            v.X *= PreviewAirDrag;
            jumpDistance += v.Length();
            fakeVel = v;

            if (i == 0 && Physics2D.OverlapPoint(p.XY(), layerMaskLevelMovement) is not null)
            {
                // Standing inside geometry: no arc to show, and only a planned slide may still launch.
                doJump = doSlide;
                placedAimDots = 0;
                HideDots(0);
                return false;
            }

            x += vo.X;
            y += vo.Y;
            if (j >= aimDots.Length || i % PreviewStepsPerDot != 0) continue;
            var dotPos = new Vector3(x, y, moto ? i * MotorcycleDotDepth * motorcycleJumpProjectorMultiplierValue : 0f);
            PlaceDot(j, dotPos);
            if (j > 0)
            {
                Vector2 seg = dotPos.XY() - from;
                int mask = v.Y < 0f ? layerMaskLevelDownwardsMovement : layerMaskLevelMovement;
                if (Physics2D.RaycastNonAlloc(from, seg, aimRayRes, seg.Length(), mask) > 0)
                {
                    PreviewHit(aimRayRes[0], aimDots[j], i, v, obstacleAhead);
                    placedAimDots = j + 1;
                    HideDots(j + 1);
                    return true;
                }
            }
            from = dotPos.XY();
            j++;
        }
        placedAimDots = j;
        return false;
    }

    void PreviewHit(in RaycastHit2D hit, Transform dot, int step, Vector2 v, bool obstacleAhead)
    {
        Vector3 p = transform.position;
        var hitPos = new Vector3(hit.point.X, hit.point.Y, 0f);
        float scale = LandingMarkerScale;
        if (motorcycleLevel)
        {
            float m = motorcycleJumpProjectorMultiplierValue;
            hitPos.Z += (MotorcycleLevelMoveScript.moveSpeed * step - 1f) * m;
            scale += (MotorcycleMarkerScale - scale) * Mathf.Clamp01(m);
        }
        dot.position = hitPos;
        dot.localScale = new Vector3(scale);

        // Low gap: landing on a floor with a ceiling right above; the arc stops at the ceiling's edge.
        if (IsExactlyUp(hit.normal)
            && Physics2D.OverlapPoint(hit.point + new Vector2(0f, LowGapHeight), layerMaskLevel) is { } ceiling)
        {
            Bounds b = ceiling.bounds;
            jumpArchXClampPos = v.X > 0f ? b.min.X - playerSize.X : b.max.X + playerSize.X;
        }

        ChooseSlideOrJump(hit, hitPos, p, obstacleAhead);
        if (doJump) ChooseLanding(hit, hitPos, p);
    }

    void ChooseSlideOrJump(in RaycastHit2D hit, Vector3 hitPos, Vector3 p, bool obstacleAhead)
    {
        if (hit.transform == groundTransform && obstacleAhead)
        {
            // With a wall in the slide's way, an arc landing back on this floor well beyond the slide's end jumps.
            bool beyondLeft = hitPos.X < p.X && hitPos.X < slidePos.X - SlideCancelBeyond;
            bool beyondRight = hitPos.X > p.X && hitPos.X > slidePos.X + SlideCancelBeyond;
            if (beyondLeft || beyondRight)
            {
                doSlide = false;
                return;
            }
        }
        if (!doSlide || slideGroundTransformList.Contains(hit.transform!)) return;
        if (RootScript.gameplayDrag.Y >= SlideKeepMaxDragY)
        {
            doSlide = false;
            return;
        }
        float reach = playerSize.X + SlideWallReach;
        if (slidePos.X > p.X)
            doSlide = wallTouchRight || Physics2D.Raycast(p.XY(), Vector2.UnitX, reach, layerMaskLevelMovement);
        else if (slidePos.X < p.X)
            doSlide = wallTouchLeft || Physics2D.Raycast(p.XY(), -Vector2.UnitX, reach, layerMaskLevelMovement);
        else doSlide = false;
    }

    void ChooseLanding(in RaycastHit2D hit, Vector3 hitPos, Vector3 p)
    {
        CameraScript? cam = cameraScript ?? CameraScript.cameraScriptInstance;
        if (cam is not null) cam.focusPos = p.XY() + (hitPos.XY() - p.XY()) * FocusTowardsLanding;
        if (doSlide)
        {
            int n = slideGroundTransformList.Count;
            landTransform = n > 0 ? slideGroundTransformList[n - 1] : null;
            landCollider = landTransform?.GetComponent<Collider2D>();
            landPos = slidePos;
            landNormal = Vector3.UnitY;
        }
        else
        {
            landTransform = hit.transform;
            landCollider = hit.collider;
            landPos = hitPos;
            landNormal = new Vector3(hit.normal.X, hit.normal.Y, 0f);
        }
        landTransformReferencePos = landTransform?.position ?? Vector3.Zero;
    }
}
