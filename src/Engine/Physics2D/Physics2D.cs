using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// 2D queries on the z = 0 play plane against the running engine's colliders (see <see cref="Physics2DWorld"/>).
/// Layer masks: bit n stands for layer n (79104 = layers 8, 10, 12, 13 and 16); <see cref="AllLayers"/> is -1.
/// <para>Behaviours the game relies on:</para>
/// <list type="bullet">
/// <item>Casts and overlaps ignore trigger colliders: zones lie across sight and shot lines without blocking them.</item>
/// <item>A cast that starts inside a collider hits it at the origin: distance 0, fraction 0, normal = −direction
/// (the ground probes start inside a floor after a deep landing and must still find it). With
/// <see cref="queriesStartInColliders"/> off, colliders containing the origin are skipped instead.</item>
/// <item>Faces of boxes whose sides lie along the world axes (also when turned by multiples of 90°) give exact
/// normals such as (0, 1), with no rounding noise; so do horizontal and vertical polygon and edge segments.</item>
/// <item>Shapes are closed: a ray that grazes a shape tangentially, a point on an outline and shapes that only touch
/// all count as hits. Edge colliders have no inside (only their segments are hit).</item>
/// <item>Hits come nearest first; equal distances and overlap results come in the order the colliders joined
/// the world. When a buffer is too small, the nearest (or earliest) results are kept.</item>
/// <item>Colliders follow their transforms at once: a collider moved, turned or re-layered by a script is seen as
/// such by the next query of the same frame, and so are the shape fields (size, radius, points) of a collider
/// added this frame. Shape fields of older colliders edited by scripts apply from the next frame; call
/// <see cref="SyncTransforms"/> or <see cref="Collider2D.MarkShapeChanged"/> to apply them at once.</item>
/// <item>Disabled colliders and colliders on inactive objects take part in nothing.</item>
/// <item>Trigger notifications are decided once per frame, before the per-frame handlers: each trigger collider is
/// compared with every other collider (triggers included, not those on its own object) whose layers meet in the
/// layer matrix (<see cref="IgnoreLayerCollision"/>, or a scene's <c>physics2d:</c> section). A new overlap raises
/// one enter on both objects, an overlap gone one leave; a collider deactivated, disabled or destroyed raises no
/// leave and enters afresh when it comes back. Shapes that only touch overlap.</item>
/// <item>A zero direction casts nothing; a negative distance is 0; fraction is distance / cast length
/// (0 for casts of unlimited length).</item>
/// </list>
/// Nothing here allocates except the <c>...All</c> forms, which return new arrays (keep them out of frame code),
/// and the grid making a cell the first time any collider reaches that stretch of the level.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    static Physics2DWorld W => GameEngine.Require().GetSystem<Physics2DWorld>();

    /// <summary>Whether casts starting inside a collider report it at their origin (default true).</summary>
    public static bool queriesStartInColliders
    {
        get => W.queriesStartInColliders;
        set => W.queriesStartInColliders = value;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.Raycast(origin, direction, distance, layerMask);

    /// <summary>All hits along the ray, nearest first, written to <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.RaycastNonAlloc(origin, direction, results, distance, layerMask);

    /// <summary>All hits along the ray, nearest first, in a new array (allocates).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Physics2DWorld w = W;
        var buffer = new RaycastHit2D[Math.Max(1, w.colliderCount)];
        int n = w.RaycastNonAlloc(origin, direction, buffer, distance, layerMask);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>; fraction runs along it.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        Vector2 d = end - start;
        float length = d.Length();
        if (length == 0f) return W.Raycast(start, Vector2.UnitX, 0f, layerMask);
        return W.Raycast(start, d, length, layerMask);
    }

    public static int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = AllLayers)
    {
        Vector2 d = end - start;
        float length = d.Length();
        return W.RaycastNonAlloc(start, length == 0f ? Vector2.UnitX : d, results, length, layerMask);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => W.OverlapPoint(point, layerMask);

    /// <summary>The colliders containing the point, written to the caller's slots; returns the count.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D?[] results, int layerMask = AllLayers)
        => W.OverlapPointNonAlloc(point, results, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
        => W.OverlapCircle(point, radius, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D?[] results, int layerMask = AllLayers)
        => W.OverlapCircleNonAlloc(point, radius, results, layerMask);

    /// <summary>Brings every collider up to date with its transform and shape fields now.</summary>
    public static void SyncTransforms()
    {
        Physics2DWorld w = W;
        w.RequestSync();
        w.SyncTransforms();
    }

    /// <summary>Whether trigger notifications between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Switches trigger notifications between colliders of the two layers off (or back on).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
}
