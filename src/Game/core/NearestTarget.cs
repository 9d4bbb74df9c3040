using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Picks what a fire-left or fire-right press taps: the enemy nearest the player on that side of him, or, with
/// no enemy there, the nearest other thing a tap works on (a switch, a crate, a sign), so a player on keys or a
/// pad can open a door as a finger does.
/// </summary>
public static class NearestTarget
{
    /// <summary>
    /// The screen pixel to tap for the living, visible enemy nearest the player on screen whose tap point lies
    /// left (<paramref name="side"/> &lt; 0) or right of him; false when there is none. Only points a finger may
    /// touch count, so what this taps a finger could tap too.
    /// </summary>
    public static bool OnSide(RootScript root, float side, out Vector2 pixel)
    {
        pixel = default;
        if (root.mainCamera is not { } cam || RootScript.thePlayer is not { } player) return false;
        Vector2 from = cam.WorldToScreenPoint(player.position).XY();
        float best = float.PositiveInfinity;
        List<EnemyScript> enemies = root.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyScript e = enemies[i];
            if (e is null || e.dead || !e.isActiveAndEnabled || e.tapScript is not { enabled: true } tap) continue;
            Consider(root, cam, tap, from, side, ref best, ref pixel);
        }
        if (best < float.PositiveInfinity) return true;
        List<TapScript> targets = root.allTapScripts;
        for (int i = 0; i < targets.Count; i++)
        {
            TapScript t = targets[i];
            // Enemies were looked at first; a target only bullets reach is no tap target.
            if (t is null || !t.isActiveAndEnabled || t.onlyDetectBullet || t.GetComponent<EnemyScript>() is not null) continue;
            Consider(root, cam, t, from, side, ref best, ref pixel);
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Takes the target's tap point if it is on that side, touchable, and nearer the player than the best so far.</summary>
    static void Consider(RootScript root, Camera cam, TapScript target, Vector2 from, float side, ref float best, ref Vector2 pixel)
    {
        Vector3 s = cam.WorldToScreenPoint(target.TapCentre());
        var p = new Vector2(s.X, s.Y);
        // In front of the camera, on the screen, and where a finger may touch.
        bool touchable = s.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.width && p.Y <= Screen.height && root.pixelPosWithinSafeToTouchArea(p);
        if (!touchable || (p.X - from.X) * side <= 0f) return;
        float d = Vector2.DistanceSquared(p, from);
        if (d >= best) return;
        best = d;
        pixel = p;
    }
}
