using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>Picks what a fire-left or fire-right press taps: the enemy nearest the player on that side of him.</summary>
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
            if (s.Z <= 0f || (p.X - from.X) * side <= 0f || !root.pixelPosWithinSafeToTouchArea(p)) continue;
            float d = Vector2.DistanceSquared(p, from);
            if (d < best) { best = d; pixel = p; }
        }
        return best < float.PositiveInfinity;
    }
}
