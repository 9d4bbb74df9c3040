using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.levels;

// The steps a route is written in: hops and slides to a spot on a box, wall jumps, shots, switches, waits
// and the last hop into the exit.
public sealed partial class LevelBotB
{
    const int MaxHopFrames = 900;

    public readonly record struct Step(string name, Action<LevelBotB> act)
    {
        public override string ToString() => name;
    }

    /// <summary>A hop to the top of a box at an x position.</summary>
    public static Step HopTo(string surface, float x, bool slide = false) =>
        new($"{(slide ? "slide" : "hop")} to {surface} at x {x}", bot =>
        {
            Bounds b = bot.move.BoundsOf(surface);
            bot.move.Hop(surface, new Vector2(x, b.max.Y), slide);
        });

    /// <summary>A jump to a wall's face at a height (left: the face pointing to −x).</summary>
    public static Step WallTo(string wall, bool leftFace, float y) =>
        new($"wall jump to {wall} ({(leftFace ? "left" : "right")} face) at y {y}", bot =>
            bot.move.Hop(wall, bot.move.FaceOf(wall, leftFace, y)));

    /// <summary>
    /// The last hop, into the exit's doorway: the level ends in the air or on landing (the exit pauses the level
    /// and opens the level-complete screen), so this waits for that rather than for a landing.
    /// </summary>
    public static Step IntoExit(string surface, float x, int maxFrames = 900) =>
        new($"hop into the exit on {surface} at x {x}", bot =>
        {
            Bounds b = bot.move.BoundsOf(surface);
            bot.move.Aim(surface, new Vector2(x, b.max.Y));
            bot.move.Release();
            RootScript root = bot.level.root;
            if (!bot.level.host.StepUntil(() => root.levelCompleted, maxFrames))
                throw new InvalidOperationException($"the exit was not reached in {maxFrames} frames");
        });

    /// <summary>
    /// A hop with a gunman to deal with on the way: the moment the player has a clear shot at him in the air,
    /// tap him, as a person does who jumps into a gunman's view; any taps still needed follow the landing.
    /// </summary>
    public static Step HopShooting(string surface, float x, string enemy) =>
        new($"hop to {surface} at x {x}, shooting {enemy} on the way", bot =>
        {
            Bounds b = bot.move.BoundsOf(surface);
            bot.move.Aim(surface, new Vector2(x, b.max.Y));
            bot.move.Release();
            EnemyScript target = bot.level.host.Require(enemy).GetComponent<EnemyScript>()!;
            if (!bot.level.host.StepUntil(() =>
                {
                    if (!target.dead && bot.ClearShotAt(target)) bot.Tap(target.transform.position);
                    return bot.move.settled;
                }, MaxHopFrames))
                throw new InvalidOperationException($"hop to {surface} did not settle; at {bot.move.feet}");
            bot.ShootEnemy(enemy);
        });

    /// <summary>Taps a gunman until he is dead.</summary>
    public static Step Shoot(string enemy) => new($"shoot {enemy}", bot => bot.ShootEnemy(enemy));

    /// <summary>Taps a switch once and waits until its signal is on.</summary>
    public static Step Switch(string button) => new($"switch {button}", bot => bot.HitSwitch(button));

    /// <summary>Steps until a condition holds.</summary>
    public static Step WaitUntil(string what, Func<bool> condition, int maxFrames = 600) =>
        new($"wait until {what}", bot =>
        {
            if (!bot.level.host.StepUntil(condition, maxFrames)) throw new InvalidOperationException($"{what} did not happen in {maxFrames} frames");
        });
}
