/*
 * Checks two ways a player can hang on to a moving or swinging thing and leave it again. Each test
 * loads the traversal level, lets it run for ten frames, adds its own prop by layer and tag, and
 * steps once before aiming at it. LevelBot makes the jumps by surface name, and the asserts then
 * read the player's own state. The Cart behaviour finds the player through the static instance, so
 * it has to run while a level is loaded.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class RidingTests
{
    /// <summary>A moving object to stand on, keeping its side of the riding contract: it moves the pinned spot with it.</summary>
    sealed class Cart : Behaviour
    {
        public float speedX = 0.02f;
        public bool moving;

        protected internal override void Update()
        {
            if (!moving) return;
            transform.position += new Vector3(speedX, 0f, 0f);
            PlayerScript? p = PlayerScript.playerScriptInstance;
            // The rider is held at stickPos, so the cart adds the same step to it that it added to
            // itself. The transform check keeps it from dragging a player who sticks to something
            // else.
            if (p is { isStickingToObject: true } && p.stickTransform == transform) p.stickPos += new Vector3(speedX, 0f, 0f);
        }
    }

    [Fact]
    public void A_jump_onto_a_moving_object_rides_it_and_a_drag_jumps_off_again()
    {
        using var level = new LevelHost("scenes/traversal.yaml");
        var bot = new LevelBot(level);
        level.host.Step(10);
        var go = new GameObject("Cart") { layer = 17, tag = "PlayerStickTo" };
        // Centred at height 0.5 and 0.4 high, the box has its top at 0.7, and it reaches from x 3
        // to x 5.
        go.transform.position = new Vector3(4f, 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 0.4f);
        Cart cart = go.AddComponent<Cart>();
        level.host.Step();

        bot.Hop("Cart", bot.TopOf("Cart", 0.5f));
        PlayerScript p = bot.player;
        Assert.True(p.isStickingToObject);
        Assert.Same(go.transform, p.stickTransform);
        Assert.False(p.onGround); // a prop is never ground
        Assert.Equal(bot.BoundsOf("Cart").max.Y, bot.feet.Y, 2);

        cart.moving = true;
        // Read after the cart is set moving but before any step, so it is the resting position.
        // Sixty frames at 0.02 make 1.2 units, or 1.18 if the player lags by one.
        float startX = bot.position.X;
        level.host.Step(60);
        // Pinned to the spot the cart writes; whichever of the two steps first, at most a frame behind.
        Assert.InRange(bot.position.X, startX + 59 * cart.speedX - 1e-3f, startX + 60 * cart.speedX + 1e-3f);

        bot.Hop("Level/StartFloor", new Vector2(1f, 0f));
        Assert.False(p.isStickingToObject);
        Assert.True(p.onGround);
    }

    [Fact]
    public void A_jump_onto_a_rope_hangs_below_its_point_until_a_drag_jumps_off()
    {
        using var level = new LevelHost("scenes/traversal.yaml");
        var bot = new LevelBot(level);
        level.host.Step(10);
        var rope = new GameObject("Rope") { layer = 16, tag = "Swing" };
        rope.transform.position = new Vector3(3f, 3.2f, 0f);
        rope.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.2f);
        level.host.Step();

        bot.Hop("Rope", bot.TopOf("Rope", 0.5f));
        PlayerScript p = bot.player;
        Assert.True(p.isSwinging);
        Assert.Same(rope.transform, p.swingTransform);
        // Gives the swing time to die down before its reach is measured; the player should still
        // be hanging after it.
        level.host.Step(120);

        // Held within reach of the point below the hanging point, swinging towards the spot under it.
        var below = new Vector2(p.swingPos.X, p.swingPos.Y - 0.15f);
        float reach = Vector2.Distance(bot.position.XY(), below);
        Assert.InRange(reach, 0.4f, 0.75f);
        Assert.True(bot.position.Y < below.Y);
        Assert.True(p.isSwinging && !p.onGround);

        bot.Hop("Level/StartFloor", new Vector2(6f, 0f));
        Assert.False(p.isSwinging);
        Assert.True(p.onGround);
        // No tilt from the swing may remain once the player stands on the floor.
        Assert.Equal(System.Numerics.Quaternion.Identity, bot.player.transform.rotation);
    }
}
