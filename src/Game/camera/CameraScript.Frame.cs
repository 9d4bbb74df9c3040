/*
 * Places the level camera each frame. Update picks a focus, lets zoom, pan and any cutscene spot
 * change fakePos in that order, then writes the transform as fakePos plus kickback, lean and
 * shake. fakePos carries the framing from one frame to the next; the offsets are added only to the
 * transform and are not stored in it. Viewport conversions go through the camera as the previous
 * Update placed it.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The camera's frame: focus, creep back, fitting, dead-zone pan, fog, glass, springs, shake, placement.
public sealed partial class CameraScript
{
    protected override void Update()
    {
        if (thePlayer is null || theCamera is null) return;
        Vector3 player = thePlayer.position;
        ChooseFocus(player);
        // Creeping in comes before fitting, so a point still outside the view can outweigh this
        // small pull towards the starting depth.
        fakePos.Z = Dampen.DampUnscaled(startPos.Z, fakePos.Z, CreepBack);
        FitEverything(player);
        // Runs after fitting because a zone's first point may just have pulled focusPosSmoothed;
        // the value settles between that point and focusPos.
        focusPosSmoothed = Dampen.DampUnscaled(focusPos, focusPosSmoothed, panSmoothAmount / 3f);
        PanThroughDeadZone();
        FollowCutsceneCamera();
        MoveFogAndGlass();
        StepSprings();
        screenshakeAmount = Dampen.DampUnscaled(0f, screenshakeAmount, ShakeDecay);

        Vector3 shake = new Vector3(Rand.Range(-screenshakeAmount, screenshakeAmount), Rand.Range(-screenshakeAmount, screenshakeAmount), 0f) * (ShakeScale * Accessibility.shakeFactor);
        // transform.position on the right is still last frame's value: a player 2 units to its
        // right adds 0.1 to X.
        transform.position = fakePos + kickbackPos + kickbackSoftPos + (player - transform.position) * LeanTowardsPlayer + shake;
        // A focus request lasts one frame, so a script that wants to hold the focus must set
        // focusPos again before each Update.
        focusPos = NoFocus;
    }

    void ChooseFocus(Vector3 player)
    {
        PlayerScript? p = PlayerScript.playerScriptInstance;
        if (focusPos == NoFocus)
        {
            // Reaches its one-unit limit at a speed of 0.005 (0.005 × 200 = 1).
            float lookAhead = Mathf.Clamp((p?.speed.X ?? 0f) * LookAheadGain, -1f, 1f);
            focusPos = new Vector2(player.X + lookAhead, player.Y);
            panSmoothAmount = FollowPan;
            bool grounded = p?.onGround ?? true;
            // On the ground the zone's top drops to 0.4, so the camera rises sooner; in the air it
            // eases to 0.6, leaving room for a jump.
            safeZoneTopRef = Dampen.DampUnscaled(new Vector2(0.6f, grounded ? 0.4f : 0.6f), safeZoneTopRef, 0.05f);
        }
        else
        {
            panSmoothAmount = FocusPan;
            safeZoneTopRef = Dampen.DampUnscaled(new Vector2(0.6f, 0.6f), safeZoneTopRef, 0.08f);
        }
    }

    void FitEverything(Vector3 player)
    {
        ZoomToFit(player, PlayerEdge, 1f, 0f);
        if (RootScript.rootInstance is { } root)
        {
            List<EnemyScript> enemies = root.enemyList;
            for (int i = 0; i < enemies.Count; i++)
            {
                EnemyScript e = enemies[i];
                if (!e.dead && e.engagedWithPlayer) ZoomToFit(e.transform.position, EnemyEdge, 1f, 0f);
            }
        }
        for (int i = 0; i < cameraZoneList.Count; i++)
        {
            CameraZoneScript zone = cameraZoneList[i];
            if (!zone.activated) continue;
            Vector3 origin = zone.transform.position;
            for (int k = 0; k < zone.focusPoints.Count; k++)
            {
                Vector3 point = origin + zone.focusPoints[k].ToV3();
                point.Z = 0f;
                // The zone's blended zoom strength is the margin and its edge size the strength, as tuned.
                ZoomToFit(point, zone.actualZoomStrength, zone.edgeSize, k == 0 ? zone.actualMoveStrength : 0f);
            }
        }
    }

    void PanThroughDeadZone()
    {
        // Distance from the camera to the Z = 0 plane, for a camera at negative Z: fakePos.Z of
        // -12 gives 12.
        float depth = -fakePos.Z;
        safeZoneBottom = theCamera!.ViewportToWorldPoint(new Vector3(safeZoneBottomRef.X, safeZoneBottomRef.Y, depth));
        safeZoneTop = theCamera.ViewportToWorldPoint(new Vector3(safeZoneTopRef.X, safeZoneTopRef.Y, depth));
        // Moves by a share of the overshoot: 2 units past an edge at 0.075 and a timescale of 1
        // pans 0.15.
        float k = panSmoothAmount * RootScript.timescaleUnscaled;
        if (focusPosSmoothed.X < safeZoneBottom.X) fakePos.X -= (safeZoneBottom.X - focusPosSmoothed.X) * k;
        else if (focusPosSmoothed.X > safeZoneTop.X) fakePos.X += (focusPosSmoothed.X - safeZoneTop.X) * k;
        if (focusPosSmoothed.Y < safeZoneBottom.Y) fakePos.Y -= (safeZoneBottom.Y - focusPosSmoothed.Y) * k;
        else if (focusPosSmoothed.Y > safeZoneTop.Y) fakePos.Y += (focusPosSmoothed.Y - safeZoneTop.Y) * k;
    }

    void FollowCutsceneCamera()
    {
        if (activeCutsceneCamera is null) return;
        float t = Time.time;
        fakePos = activeCutsceneCamera.transform.position + new Vector3(MathF.Sin(t * 0.8f) * 0.05f, MathF.Cos(t * 1.2f + 1f) * 0.06f, 0f);
        // Cleared after one use, so the spot must claim the camera again each frame, as
        // CutsceneCameraScript does in its earlier Update.
        activeCutsceneCamera = null;
    }

    void MoveFogAndGlass()
    {
        // Going from Z -10 to -14 gives 4, which pushes the fog 4 units further out so the level
        // doesn't fog over.
        float pulledBack = startPos.Z - fakePos.Z;
        RenderSettings.fogStartDistance = fogStart + pulledBack;
        RenderSettings.fogEndDistance = fogEnd + pulledBack;
        float scroll = fakePos.X + fakePos.Y;
        if (glassMaterial is not null) glassMaterial.mainTextureOffset = new Vector2(0f, scroll * 0.025f);
        if (glassMaterialBright is not null) glassMaterialBright.mainTextureOffset = new Vector2(0f, scroll * 0.075f);
    }

    void StepSprings()
    {
        float ts = RootScript.timescale;
        // Raising to the timescale keeps damping even in slow motion: 0.7 at full speed, about
        // 0.84 at half.
        float decay = MathF.Pow(KickbackDecay, ts);
        kickbackSpeed += Dampen.DampAdd(Vector3.Zero, kickbackPos, KickbackSmoothing);
        kickbackSpeed *= decay;
        kickbackPos += kickbackSpeed * ts;
        kickbackSoftSpeed += Dampen.DampAdd(Vector3.Zero, kickbackSoftPos, KickbackSoftSmoothing);
        kickbackSoftSpeed *= decay;
        kickbackSoftPos += kickbackSoftSpeed * ts;
    }
}
