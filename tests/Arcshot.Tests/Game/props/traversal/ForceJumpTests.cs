using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Game.props.traversal;

public class ForceJumpTests
{
    const float Hidden = -99f;

    static int PlacedDots(PlayerScript p) => p.aimDots.Count(d => d.position.X != Hidden);

    [Theory]
    [InlineData(100, 50)]
    [InlineData(20, 10)]
    public void The_arc_starts_at_the_pad_and_has_a_dot_for_every_two_steps(int jumpLength, int dots)
    {
        using var yard = new TraversalYard();
        var pad = yard.Prop<ForceJumpScript>("ForceJumpPad");
        pad.jumpLength = jumpLength;
        pad.jumpVel = new Vector2(0.1f, 0.2f);
        yard.bot.Teleport(new Vector2(70f, -1.24f)); // far from the pad: the arc does not care
        pad.inputScript!.activated = true;
        yard.level.host.Step();
        PlayerScript p = yard.player;
        Assert.Equal(dots, PlacedDots(p));
        Vector3 first = pad.transform.position + new Vector3(0.1f + 0.1f * 0.99f, 0.2f + 0.19f, 0f);
        Assert.Equal(first.X, p.aimDots[0].position.X, 4);
        Assert.Equal(first.Y, p.aimDots[0].position.Y, 4);
        Vector3 last = p.aimDots[dots - 1].position;
        Assert.False(p.allowPlayerInput);
        yard.level.host.Step();
        Assert.True(p.jumping);
        Assert.Equal(dots - 1, p.finalJumpTrajectoryNr);
        Assert.Equal(last.XY(), p.jumpTrajectory[dots - 1]);
    }

    [Fact]
    public void A_jump_left_over_from_before_does_not_complete_a_pad_while_input_is_withdrawn()
    {
        using var yard = new TraversalYard();
        var pad = yard.Prop<ForceJumpScript>("ForceJumpPad");
        PlayerScript p = yard.player;
        yard.bot.Hop("Level/StartDeck", new Vector2(0f, 0f));
        Assert.True(p.jumpValueTotal >= 1f, "what a finished earlier jump leaves");
        p.allowPlayerInput = false;            // a dialogue takes the controls
        yard.Wait(30);
        Assert.False(pad.outputScript!.activated);
        Assert.True(pad.enabled);
        // Fired, the pad waits for its own flight, not the old one.
        pad.inputScript!.activated = true;
        yard.level.host.Step();
        Assert.False(pad.outputScript.activated);
        Assert.True(yard.level.host.StepUntil(() => p.jumping, 5));
        Assert.True(yard.level.host.StepUntil(() => pad.outputScript.activated, 600));
        Assert.False(p.jumping);
        Assert.True(p.allowPlayerInput); // the pad gives control back
        Assert.False(pad.enabled);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.4f, 0.3f)]  // a drag aimed back the other way before the pad fired
    public void The_throw_lands_across_the_pit_whatever_the_last_drag_and_keeps_input_withheld_unless_asked(float staleX, float staleY)
    {
        using var yard = new TraversalYard();
        var pad = yard.Prop<ForceJumpScript>("ForceJumpPad");
        pad.allowPlayerInputAfterJump = false;
        yard.player.fakeVel = new Vector2(staleX, staleY);
        yard.bot.Teleport(new Vector2(79.5f, -0.44f), 1); // onto the plate: its zone fires the pad
        Assert.True(yard.level.host.StepUntil(() => pad.outputScript!.activated, 900));
        yard.Wait(60);
        Assert.False(yard.player.allowPlayerInput);
        // The arc ends just above the end floor; he falls on along it, not along the old drag's velocity.
        Assert.InRange(yard.player.transform.position.X, 92.8f, 94f);
        Assert.Equal(-1.2f + yard.player.playerSize.Y, yard.player.transform.position.Y, 0.05f);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]  // two dots: the player would not fly, and his input would stay withdrawn
    [InlineData(5, true)]
    public void The_content_check_rejects_an_arc_too_short_to_fly(int jumpLength, bool loads)
    {
        string scene = File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), TraversalYard.Scene));
        string edited = scene.Replace("ForceJumpScript: { inputScript: PadZone }", $"ForceJumpScript: {{ inputScript: PadZone, jumpLength: {jumpLength} }}");
        Assert.NotEqual(scene, edited);
        using var content = TempContent.CopyOf(ContentPaths.FindContentRoot());
        content.Write("build.yaml", "scenes: [scenes/pad.yaml]");
        content.Write("scenes/pad.yaml", edited);
        var library = new ContentLibrary(content.root, [GameAssembly.Assembly]);
        if (loads)
        {
            library.PrepareScene(0);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => library.PrepareScene(0));
        Assert.StartsWith("scenes/pad.yaml:", ex.Message);
        Assert.Contains("jumpLength", ex.Message);
    }

    [Fact]
    public void An_arc_of_two_dots_would_never_fly()
    {
        // Why the content check holds the line at five steps: the player flies only a path of three points or more.
        using var yard = new TraversalYard();
        var pad = yard.Prop<ForceJumpScript>("ForceJumpPad");
        pad.jumpLength = 4;
        yard.bot.Teleport(new Vector2(79.5f, -0.44f));
        pad.inputScript!.activated = true;
        yard.Wait(30);
        Assert.False(yard.player.jumping);
        Assert.False(yard.player.allowPlayerInput);
        Assert.False(pad.outputScript!.activated);
    }
}
