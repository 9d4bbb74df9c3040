using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

/// <summary>What the game's own preview showed for a drag: the planned landing spot and what it lands on.</summary>
public readonly record struct AimPreview(bool jump, bool slide, Vector2 spot, Transform? surface, Vector2 normal)
{
    public override string ToString() => $"{(slide ? "slide" : jump ? "jump" : "none")} to {spot} on {surface?.name ?? "nothing"}";
}

/// <summary>
/// Plays the movement with the mouse the way a person does: press, drag, watch the dotted arc, adjust,
/// let go. A hop names the spot to land on; the bot tries finger offsets on a polar grid through the real
/// frame loop (time is slowed to a crawl while aiming, as for a person), keeps the drag whose preview lands
/// nearest the spot on the wanted surface, refines it, releases and waits for the landing.
/// </summary>
public sealed class MovementBot(LevelHost level)
{
    /// <summary>Where the finger goes down (viewport); far from the screen edges so the anchor stays put.</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.5f);
    const float MaxReach = 0.2f;
    const int SettleFrames = 20;

    public PlayerScript player => PlayerScript.playerScriptInstance ?? throw new InvalidOperationException("no player");
    public Vector3 position => player.transform.position;
    /// <summary>The player's feet.</summary>
    public Vector2 feet => new(position.X, position.Y - player.playerSize.Y);
    public readonly List<string> log = new();
    /// <summary>Every mouse event the bot gave, by the frame it was seen in: replayed, it plays the same run again.</summary>
    public readonly InputTimeline recording = new();

    /// <summary>Standing, clinging or hanging, and not in the air: a new drag can be aimed.</summary>
    public bool settled => !player.jumping && !player.isSliding
        && (player.onGround || player.wallSliding || player.isSwinging || player.isStickingToObject);

    /// <summary>Puts the player somewhere in the level and lets him come to rest there.</summary>
    public void Teleport(Vector2 at, int frames = 10)
    {
        player.transform.position = new Vector3(at, 0f);
        level.host.Step(frames);
    }

    /// <summary>Steps until <paramref name="game"/> frame units of game time have passed.</summary>
    public void StepGameTime(float game)
    {
        for (float t = 0f; t < game; t += RootScript.timescale) level.host.Step();
    }

    public bool WaitUntilSettled(int maxFrames = 900) => level.host.StepUntil(() => settled, maxFrames);

    /// <summary>Presses at the anchor and waits out the drag threshold's early, larger value.</summary>
    /// <summary>
    /// Presses at the anchor and drags at once to <paramref name="firstDrag"/> (straight up by default): a long
    /// drag counts from the first frame and slows time, so aiming afterwards costs little game time.
    /// </summary>
    public void Press(Vector2? firstDrag = null)
    {
        level.host.MouseDown(Screen(Anchor));
        recording.MouseDown(level.host.frame + 1, Screen(Anchor));
        level.host.Step();
        DragTo(firstDrag ?? new Vector2(0f, 0.15f));
        level.host.Step(SettleFrames);
    }

    /// <summary>Moves the held finger to an offset from the anchor (the drag the player sees) and reads the preview.</summary>
    public AimPreview DragTo(Vector2 offset)
    {
        // The touch layer points the drag at the finger, or back from it when the controls are inverted.
        Vector2 finger = Anchor + (RootScript.invertDrag ? -offset : offset);
        level.host.MouseMove(Screen(finger));
        recording.MouseMove(level.host.frame + 1, Screen(finger));
        level.host.Step();
        return ReadPreview();
    }

    public void Release(int framesAfter = 1)
    {
        level.host.MouseUp();
        recording.MouseUp(level.host.frame + 1);
        level.host.Step(framesAfter);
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
        Vector2 spot = marker.position.XY();
        return onSurface ? new AimPreview(true, false, spot, p.landTransform, p.landNormal.XY()) : new AimPreview(true, false, spot, null, Vector2.Zero);
    }

    /// <summary>
    /// Aims at a spot on a surface (a floor's top, a wall's face), launches and waits for the landing.
    /// Returns the preview that was launched; throws when no drag lands on the surface.
    /// </summary>
    public AimPreview Hop(string surfacePath, Vector2 spot, bool allowSlide = false, int maxFrames = 900)
    {
        AimPreview launched = Aim(surfacePath, spot, allowSlide);
        Release();
        if (!WaitUntilSettled(maxFrames)) throw new InvalidOperationException($"hop to {surfacePath} did not settle; at {feet}");
        return launched;
    }

    /// <summary>
    /// Presses and searches for the drag whose preview lands nearest the spot on the surface, and holds the
    /// finger there (the caller releases). Throws, with the finger lifted, when no drag lands on the surface.
    /// </summary>
    public AimPreview Aim(string surfacePath, Vector2 spot, bool allowSlide = false, Func<PlayerScript, bool>? accept = null,
        IEnumerable<Vector2>? candidates = null)
    {
        Transform surface = level.host.Require(surfacePath).transform;
        Press();
        (Vector2 offset, AimPreview preview, float error) best = (Vector2.Zero, default, float.PositiveInfinity);
        foreach (Vector2 offset in candidates ?? PolarGrid(0f, 350f, 10f, 0.04f, MaxReach, 0.02f))
            Consider(offset, surface, spot, allowSlide, accept, ref best);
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
            throw new InvalidOperationException($"no drag from {feet} lands on {surfacePath}");
        }
        AimPreview chosen = DragTo(best.offset);
        log.Add($"from {feet}: drag {best.offset} → {chosen} (wanted {spot})");
        return chosen;
    }

    void Consider(Vector2 offset, Transform surface, Vector2 spot, bool allowSlide, Func<PlayerScript, bool>? accept,
        ref (Vector2 offset, AimPreview preview, float error) best)
    {
        if (offset.Length() > MaxReach) return;
        AimPreview p = DragTo(offset);
        if (!p.jump || p.surface != surface || (p.slide && !allowSlide) || (accept is not null && !accept(player))) return;
        float error = Vector2.Distance(p.spot, spot);
        if (error < best.error) best = (offset, p, error);
    }

    /// <summary>Finger offsets on a polar grid (degrees from the right, counter-clockwise; viewport lengths).</summary>
    public static IEnumerable<Vector2> PolarGrid(float fromDegrees, float toDegrees, float degreeStep, float fromReach, float toReach, float reachStep)
    {
        for (float a = fromDegrees; a <= toDegrees + 1e-3f; a += degreeStep)
            for (float r = fromReach; r <= toReach + 1e-4f; r += reachStep)
                yield return Polar(a, r);
    }

    static Vector2 Polar(float degrees, float r)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    Vector2 Screen(Vector2 viewport) => level.ScreenAt(viewport.X, viewport.Y);

    // ---- spots computed from the level's boxes ----

    public Bounds BoundsOf(string path) => level.host.Require(path).GetComponent<Collider2D>()!.bounds;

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
        return new Vector2(left ? b.min.X : b.max.X, y);
    }
}
