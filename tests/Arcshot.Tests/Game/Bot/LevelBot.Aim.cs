using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>What the game's own preview showed for a drag: the planned landing spot and what it lands on.</summary>
public readonly record struct AimPreview(bool jump, bool slide, Vector2 spot, Transform? surface, Vector2 normal)
{
    public override string ToString() => $"{(slide ? "slide" : jump ? "jump" : "none")} to {spot} on {surface?.name ?? "nothing"}";
}

// Aiming a hop: the bot tries finger offsets on a polar grid through the real frame loop (time crawls
// while aiming, as for a person), keeps the drag whose dotted arc lands nearest the wanted spot on the
// wanted surface, refines it, and lets go.
public sealed partial class LevelBot
{
    const float MaxReach = 0.2f;
    /// <summary>Degrees either side of the direction to the spot that the first search covers.</summary>
    const float FacingSpread = 100f;
    /// <summary>Game seconds a hop may take from the release to standing (or clinging) again.</summary>
    public const float HopSeconds = 15f;

    public PlayerScript player => PlayerScript.playerScriptInstance ?? throw new BotStepFailed("no player");
    public Vector3 position => player.transform.position;
    /// <summary>The player's feet.</summary>
    public Vector2 feet => new(position.X, position.Y - player.playerSize.Y);

    /// <summary>Standing, clinging or hanging, and not in the air: a new drag can be aimed.</summary>
    public bool settled => !player.jumping && !player.isSliding
        && (player.onGround || player.wallSliding || player.isSwinging || player.isStickingToObject);

    /// <summary>Puts the player somewhere in the level and lets him come to rest there.</summary>
    public void Teleport(Vector2 at, int frames = 10)
    {
        player.transform.position = new Vector3(at, 0f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="frameUnits"/> 60 Hz frame units of game time have passed.</summary>
    public void StepGameTime(float frameUnits) => WaitUntil(() => false, frameUnits / 60f, look: false);

    public bool WaitUntilSettled(float seconds = HopSeconds) => WaitUntil(() => settled, seconds);

    /// <summary>Aims at a spot on a surface (a floor's top, a wall's face), launches and waits for the landing.</summary>
    public AimPreview Hop(string surfacePath, Vector2 spot, bool allowSlide = false)
    {
        AimPreview launched = Aim(surfacePath, spot, allowSlide);
        Release();
        if (!WaitUntilSettled()) throw new BotStepFailed($"hop to {surfacePath} did not settle; at {feet}");
        return launched;
    }

    /// <summary>
    /// Presses and searches for the drag whose preview lands nearest the spot on the surface, and holds the
    /// finger there (the caller releases). Throws, with the finger lifted, when no drag lands on the surface.
    /// </summary>
    public AimPreview Aim(string surfacePath, Vector2 spot, bool allowSlide = false, Func<PlayerScript, bool>? accept = null,
        IEnumerable<Vector2>? candidates = null)
    {
        Transform surface = Require(surfacePath).transform;
        Press();
        (Vector2 offset, AimPreview preview, float error) best = (Vector2.Zero, default, float.PositiveInfinity);
        // A person drags roughly towards where he wants to go: the half of the grid facing the spot first,
        // the other half only if nothing there lands on the surface. Aiming costs game time (slowed, not stopped).
        Vector2 towards = spot - feet;
        foreach (Vector2 offset in InTravelOrder(candidates ?? Grid()))
            if (candidates is not null || Facing(offset, towards)) Consider(offset, surface, spot, allowSlide, accept, ref best);
        if (candidates is null && float.IsPositiveInfinity(best.error))
            foreach (Vector2 offset in InTravelOrder(Grid()))
                if (!Facing(offset, towards)) Consider(offset, surface, spot, allowSlide, accept, ref best);
        for (float step = 0.01f; step >= 0.0025f; step *= 0.5f)
        {
            Vector2 centre = best.offset;
            for (int dx = -2; dx <= 2; dx++)
                for (int dy = -2; dy <= 2; dy++)
                    Consider(centre + new Vector2(dx, dy) * step, surface, spot, allowSlide, accept, ref best);
        }
        if (float.IsPositiveInfinity(best.error))
        {
            Release();
            throw new BotStepFailed($"no drag from {feet} lands on {surfacePath}");
        }
        AimPreview chosen = DragTo(best.offset);
        log.Add($"from {feet}: drag {best.offset} → {chosen} (wanted {spot})");
        return chosen;
    }

    static IEnumerable<Vector2> Grid() => PolarGrid(0f, 350f, 10f, 0.04f, MaxReach, 0.02f);

    /// <summary>
    /// On the mouse the finger jumps from one candidate to the next; on keys the aim travels, and the game
    /// runs meanwhile, so the candidates are visited each nearest the last.
    /// </summary>
    IEnumerable<Vector2> InTravelOrder(IEnumerable<Vector2> offsets)
    {
        if (!onKeys) return offsets;
        var left = new List<Vector2>(offsets);
        var ordered = new List<Vector2>(left.Count);
        Vector2 at = Vector2.Zero;
        while (left.Count > 0)
        {
            int nearest = 0;
            for (int i = 1; i < left.Count; i++)
                if (Vector2.DistanceSquared(left[i], at) < Vector2.DistanceSquared(left[nearest], at)) nearest = i;
            at = left[nearest];
            ordered.Add(at);
            left.RemoveAt(nearest);
        }
        return ordered;
    }

    static bool Facing(Vector2 offset, Vector2 towards)
        => towards.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(offset), Vector2.Normalize(towards)) >= MathF.Cos(FacingSpread * Mathf.Deg2Rad);

    void Consider(Vector2 offset, Transform surface, Vector2 spot, bool allowSlide, Func<PlayerScript, bool>? accept,
        ref (Vector2 offset, AimPreview preview, float error) best)
    {
        if (offset.Length() > MaxReach) return;
        AimPreview p = DragTo(offset);
        if (!p.jump || p.surface != surface || (p.slide && !allowSlide) || (accept is not null && !accept(player))) return;
        float error = Vector2.Distance(p.spot, spot);
        if (error < best.error) best = (offset, p, error);
    }

    public AimPreview ReadPreview()
    {
        PlayerScript p = player;
        if (!p.doJump) return default;
        if (p.doSlide) return new AimPreview(true, true, new Vector2(p.slidePos.X, p.slidePos.Y - p.playerSize.Y), p.landTransform, Vector2.UnitY);
        int last = -1;
        for (int i = 0; i < p.aimDots.Length; i++)
            if (p.aimDots[i].position.X != -99f) last = i;
        if (last < 0) return default;
        Transform marker = p.aimDots[last];
        bool onSurface = last < p.aimDots.Length - 1 || marker.localScale.X == 0.4f;
        Vector2 at = marker.position.XY();
        return onSurface ? new AimPreview(true, false, at, p.landTransform, p.landNormal.XY()) : new AimPreview(true, false, at, null, Vector2.Zero);
    }

    /// <summary>Finger offsets on a polar grid (degrees from the right, counter-clockwise; viewport lengths).</summary>
    public static IEnumerable<Vector2> PolarGrid(float fromDegrees, float toDegrees, float degreeStep, float fromReach, float toReach, float reachStep)
    {
        for (float a = fromDegrees; a <= toDegrees + 1e-3f; a += degreeStep)
            for (float r = fromReach; r <= toReach + 1e-4f; r += reachStep)
            {
                float rad = a * Mathf.Deg2Rad;
                yield return new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r;
            }
    }

    // ---- spots on the level's boxes ----

    public GameObject Require(string path) => FindHere(path) ?? throw new BotStepFailed($"no object at '{path}'");

    public Bounds BoundsOf(string path)
        => (Require(path).GetComponent<Collider2D>() ?? throw new BotStepFailed($"'{path}' has no 2D collider to land on")).bounds;

    /// <summary>A spot on the top of a box at an x position.</summary>
    public Vector2 TopAt(string path, float x) => new(X(x), BoundsOf(path).max.Y);

    /// <summary>A spot on the top of a box, at a fraction of its width.</summary>
    public Vector2 TopOf(string path, float along)
    {
        Bounds b = BoundsOf(path);
        return new Vector2(Mathf.Lerp(b.min.X, b.max.X, along), b.max.Y);
    }

    /// <summary>A spot on the left or right face of a box at a height.</summary>
    public Vector2 FaceOf(string path, bool left, float y)
    {
        Bounds b = BoundsOf(path);
        return new Vector2(left ? b.min.X : b.max.X, Y(y));
    }

    /// <summary>Standing on the top of the box (feet at its top, give or take).</summary>
    public bool OnTopOf(string path) => player.onGround && MathF.Abs(feet.Y - BoundsOf(path).max.Y) < 0.1f;
}
