using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

/// <summary>
/// Rides a motorcycle chase the way a person does: watches the road ahead, slides into a free lane when
/// something that hurts is coming down his own, and taps every rider (and the truck's gunman) in sight.
/// It rides until the level is finished or the limit runs out.
/// </summary>
[RouteVerb("chase", "chase [SECONDS] — rides a motorcycle level, dodging what hurts and shooting riders, until it is over")]
sealed class Chase(RouteArgs a) : IRouteStep
{
    const float DefaultLimit = 240f;
    readonly float limit = a.NumberOr(0, "a limit in seconds", DefaultLimit);

    public void Run(LevelBot bot)
    {
        var eyes = new RoadEyes(bot);
        // The actions are taken inside the condition; the wait steps a frame whenever none was due.
        bool over = bot.WaitUntil(() =>
        {
            while (!bot.finished && eyes.Act()) { }
            return bot.finished;
        }, limit, look: false);
        if (!over) throw new BotStepFailed($"the chase was not over within {limit} s");
    }
}

/// <summary>What the rider sees of the road and what he does about it, one decision per frame.</summary>
sealed class RoadEyes(LevelBot bot)
{
    /// <summary>How far ahead (in depth) a hazard makes him change lanes, and how far he looks for a free lane.</summary>
    const float DodgeAhead = 32f, ClearAhead = 42f;
    /// <summary>What may reach the player while a slide carries him across: the way there must be clear of it.</summary>
    const float CrossingAhead = 16f;
    /// <summary>
    /// How far across the road he slides, the room he keeps from a box's edge on the way, and the room he
    /// wants at the end (a slide stops a little short of where its preview ends).
    /// </summary>
    const float RoadEdge = 6.5f, EdgeRoom = 0.3f, SpotRoom = 0.7f;
    /// <summary>
    /// Finger offsets swept for a slide: within the joystick's reach (past it the anchor follows the finger,
    /// and a drag back would aim the other way); a hundredth of the screen is about half a unit of slide.
    /// </summary>
    const float SlideSearchMax = 0.16f, SlideSearchStep = 0.01f;
    /// <summary>Riders and the truck's gunman are in sight in this band of depth.</summary>
    const float SightNear = -0.5f, SightFar = 15f;

    /// <summary>Takes one action (a shot or a lane change) when one is due; false when nothing was due, so the wait steps.</summary>
    public bool Act()
    {
        if (bot.finished || !bot.player.allowPlayerInput) return false;
        // Getting out of the way comes first; a shot can wait a moment.
        if (!bot.player.isSliding && !bot.player.jumping && Blocked(bot.position.X, DodgeAhead))
        {
            if (SlideClear()) return true;
            if (!noWayOut) bot.log.Add($"no free spot across the road at {bot.gameSeconds:0.00} s");
            noWayOut = true;
        }
        else noWayOut = false;
        if (TargetInSight() is { } enemy)
        {
            bot.Tap(enemy.transform.position);
            return true;
        }
        return false;
    }

    bool noWayOut;

    EnemyScript? TargetInSight()
    {
        if (RootScript.rootInstance is not { } root) return null;
        EnemyScript? nearest = null;
        foreach (EnemyScript e in root.enemyList)
        {
            if (!EngineObject.IsAlive(e) || e.dead || !e.isActiveAndEnabled) continue;
            float z = e.transform.position.Z;
            if (z <= SightNear || z >= SightFar) continue;
            if (nearest is null || z < nearest.transform.position.Z) nearest = e;
        }
        return nearest;
    }

    /// <summary>Something that hurts covers x, between the player and the given depth ahead.</summary>
    static bool Blocked(float x, float ahead) => Crosses(x, x, ahead, fleeing: false, room: SpotRoom);

    /// <summary>
    /// Something that hurts covers any spot between two x, between the player and the given depth ahead. When
    /// fleeing, what covers the starting spot is what he gets away from, not something in his way.
    /// </summary>
    static bool Crosses(float fromX, float toX, float ahead, bool fleeing = true, float room = EdgeRoom)
    {
        float lo = MathF.Min(fromX, toX), hi = MathF.Max(fromX, toX);
        foreach (MotorcycleLevelMoveScript m in RoadObjects.All())
        {
            if (m.hurtOnCollision <= 0f || !m.isActiveAndEnabled) continue;
            float z = m.transform.position.Z;
            if (z < 0f || z > ahead) continue;
            float mx = m.isBossBomb && !m.bossBombFinishedSpawning ? m.bossBombLandXPosTarget : m.transform.position.X;
            float half = m.boxCollider is { } box ? box.bounds.extents.X : 1.3f;
            float left = mx - half - room, right = mx + half + room;
            if (fleeing && fromX > left && fromX < right) continue;
            if (right > lo && left < hi) return true;
        }
        return false;
    }

    /// <summary>
    /// Sweeps sideways drags, reading where the game's own preview says each slide ends, and lets go of the
    /// one that ends nearest on a spot nothing covers for a while: towards the middle of the road first, then
    /// the other way. Each side is its own press, so the finger never crosses its anchor. False when neither side has a clear spot.
    /// </summary>
    bool SlideClear()
    {
        float x = bot.position.X;
        float towardsMiddle = x > 0f ? -1f : 1f;
        return SlideClear(x, towardsMiddle) || SlideClear(x, -towardsMiddle);
    }

    bool SlideClear(float x, float dir)
    {
        bot.Press(new Vector2(dir * SlideSearchStep, -0.01f));
        Vector2? bestDrag = null;
        float bestTravel = float.MaxValue, bestSpot = x;
        for (float reach = SlideSearchStep; reach <= SlideSearchMax; reach += SlideSearchStep)
        {
            var drag = new Vector2(dir * reach, -0.01f);
            AimPreview p = bot.DragTo(drag);
            if (!p.slide || MathF.Abs(p.spot.X) > RoadEdge || Blocked(p.spot.X, ClearAhead) || Crosses(x, p.spot.X, CrossingAhead)) continue;
            float travel = MathF.Abs(p.spot.X - x);
            if (travel < bestTravel) { bestTravel = travel; bestDrag = drag; bestSpot = p.spot.X; }
        }
        // With nothing clear this way the finger comes back to where it went down: too short a drag to plan
        // anything, so letting go there moves nobody.
        bot.DragTo(bestDrag ?? Vector2.Zero);
        bot.Release();
        if (bestDrag is null) return false;
        bot.log.Add($"slid from x {x:0.00} to {bestSpot:0.00}");
        return true;
    }
}

/// <summary>Every road object of the running level (scenery and what waves and the truck created), found once a frame.</summary>
static class RoadObjects
{
    static int frame = -1;
    static readonly List<MotorcycleLevelMoveScript> found = new();
    static readonly List<GameObject> roots = new();

    public static List<MotorcycleLevelMoveScript> All()
    {
        if (Time.frameCount == frame) return found;
        frame = Time.frameCount;
        found.Clear();
        GameEngine.Require().GetRootObjects(roots);
        foreach (GameObject root in roots)
            found.AddRange(root.GetComponentsInChildren<MotorcycleLevelMoveScript>());
        return found;
    }
}
