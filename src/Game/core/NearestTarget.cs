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
            Vector3 s = cam.WorldToScreenPoint(tap.TapCentre());
            var p = new Vector2(s.X, s.Y);
            if (!Touchable(root, s, p) || (p.X - from.X) * side <= 0f) continue;
            float d = Vector2.DistanceSquared(p, from);
            if (d < best) { best = d; pixel = p; }
        }
        if (best < float.PositiveInfinity) return true;
        return NearestProp(root, cam, from, side, out pixel);
    }

    /// <summary>In front of the camera, on the screen, and where a finger may touch.</summary>
    static bool Touchable(RootScript root, Vector3 screen, Vector2 p)
        => screen.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.width && p.Y <= Screen.height && root.pixelPosWithinSafeToTouchArea(p);

    static bool NearestProp(RootScript root, Camera cam, Vector2 from, float side, out Vector2 pixel)
    {
        pixel = default;
        float best = float.PositiveInfinity;
        List<TapScript> targets = root.allTapScripts;
        for (int i = 0; i < targets.Count; i++)
        {
            TapScript t = targets[i];
            // Enemies were looked at first; a target only bullets reach is no tap target.
            if (t is null || !t.isActiveAndEnabled || t.onlyDetectBullet || t.GetComponent<EnemyScript>() is not null) continue;
            Vector3 s = cam.WorldToScreenPoint(t.TapCentre());
            var p = new Vector2(s.X, s.Y);
            if (!Touchable(root, s, p) || (p.X - from.X) * side <= 0f) continue;
            float d = Vector2.DistanceSquared(p, from);
            if (d < best) { best = d; pixel = p; }
        }
        return best < float.PositiveInfinity;
    }
}
