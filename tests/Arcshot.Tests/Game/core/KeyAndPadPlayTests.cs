using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.core;

/// <summary>Keys and the pad play as a finger: the same drags land the same jumps, fire keys tap the right enemy.</summary>
public class KeyAndPadPlayTests
{
    const string Traversal = "scenes/traversal.yaml";
    static readonly Vector2 Start = new(0f, 0.75f);

    /// <summary>Holds the aim keys, lets go, waits, launches; returns the finger's pixel every frame it was down.</summary>
    static List<Vector2> AimWithKeys(LevelHost level, KeyCode[] keys, int aimFrames)
    {
        var path = new List<Vector2>();
        foreach (KeyCode k in keys) level.host.input.KeyDown(k);
        for (int i = 0; i < aimFrames + 10; i++)
        {
            if (i == aimFrames) foreach (KeyCode k in keys) level.host.input.KeyUp(k);
            level.host.Step();
            Touch t = RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId);
            Assert.Equal(KeyAndPadPlay.AimFingerId, t.fingerId);
            path.Add(t.position);
        }
        Assert.True(RootScript.mainTouchActive);
        Assert.True(RootScript.doDragAimSlowMotion);
        level.host.input.KeyDown(KeyCode.Space);
        level.host.Step();
        level.host.input.KeyUp(KeyCode.Space);
        return path;
    }

    static void DragWithMouse(LevelHost level, List<Vector2> path)
    {
        level.host.MouseDown(path[0]);
        level.host.Step();
        for (int i = 1; i < path.Count; i++)
        {
            level.host.MouseMove(path[i]);
            level.host.Step();
        }
        level.host.MouseUp();
        level.host.Step();
    }

    static (LevelHost level, LevelBot bot) AtStart(bool invert)
    {
        var level = new LevelHost(Traversal);
        var bot = new LevelBot(level);
        level.host.Step(10);
        bot.Teleport(Start);
        RootScript.invertDrag = invert;
        return (level, bot);
    }

    [Theory]
    [InlineData(false, new[] { KeyCode.RightArrow, KeyCode.UpArrow }, 1f)]
    [InlineData(true, new[] { KeyCode.D, KeyCode.W }, 1f)]        // pulled-back aiming: the keys still name the way
    [InlineData(false, new[] { KeyCode.RightArrow }, 1f)]          // flat: a slide
    [InlineData(true, new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, -1f)]
    public void A_key_aimed_jump_lands_where_the_same_mouse_drag_lands(bool invert, KeyCode[] keys, float side)
    {
        List<Vector2> path;
        Vector2 keyed;
        (LevelHost level, LevelBot bot) = AtStart(invert);
        using (level)
        {
            path = AimWithKeys(level, keys, aimFrames: 20);
            Assert.True(bot.WaitUntilSettled());
            keyed = bot.feet;
        }
        Assert.True((keyed.X - Start.X) * side > 1f, $"went to {keyed}");

        (level, bot) = AtStart(invert);
        using (level)
        {
            DragWithMouse(level, path);
            Assert.True(bot.WaitUntilSettled());
            Assert.True(Vector2.Distance(keyed, bot.feet) < 0.02f, $"keys landed at {keyed}, the mouse at {bot.feet}");
        }
    }

    [Fact]
    public void A_pad_aimed_jump_lands_where_the_same_mouse_drag_lands_and_the_stick_springing_back_launches()
    {
        List<Vector2> path = new();
        Vector2 padded;
        (LevelHost level, LevelBot bot) = AtStart(invert: true);
        using (level)
        {
            InputState input = level.host.input;
            for (int i = 1; i <= 20; i++)
            {
                input.PadStick(new Vector2(0.6f, 0.6f) * MathF.Min(1f, i / 10f));
                level.host.Step();
                Touch t = RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId);
                if (t.fingerId >= 0) path.Add(t.position);
            }
            Assert.True(RootScript.doDragAimSlowMotion);
            // The spring takes two frames to the centre: the first falling frame keeps the aim.
            input.PadStick(new Vector2(0.3f, 0.3f));
            level.host.Step();
            path.Add(RootScript.GetTouchByFingerID(KeyAndPadPlay.AimFingerId).position);
            input.PadStick(Vector2.Zero);
            level.host.Step();
            Assert.False(RootScript.mainTouchActive);
            Assert.Equal(path[^1], path[^2]);
            Assert.True(bot.WaitUntilSettled());
            padded = bot.feet;
        }
        Assert.True(padded.X - Start.X > 1f, $"went to {padded}");

        (level, bot) = AtStart(invert: true);
        using (level)
        {
            DragWithMouse(level, path);
            Assert.True(bot.WaitUntilSettled());
            Assert.True(Vector2.Distance(padded, bot.feet) < 0.02f, $"the pad landed at {padded}, the mouse at {bot.feet}");
        }
    }
}
