using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.InputEvents;

/// <summary>A press and its release reported between the same two frames must not cancel out.</summary>
public sealed class QuickClickTests
{
    sealed class Seen : Behaviour
    {
        public readonly List<string> frames = new();
        protected internal override void Update()
        {
            InputState i = GameEngine.Require().input;
            string touch = i.touchCount > 0 ? i.GetTouch(0).phase.ToString() : "-";
            frames.Add($"{(i.GetMouseButtonDown(0) ? "D" : "")}{(i.GetMouseButton(0) ? "H" : "")}{(i.GetMouseButtonUp(0) ? "U" : "")}{(i.GetMouseButtonOrClick(0) ? "C" : "")} {touch}");
        }
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        // A click inside one gap between frames: both edges on the first frame (held counts it as down).
        { "click", ["DUC -", " -", " -"] },
        // A press that lasts: the release comes when it is reported.
        { "press", ["DHC -", "HC -", "U -"] },
        // A tap on a touch screen inside one gap: the frame sees it begin, the next one end.
        { "tap", [" Began", " Ended", " -"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_click_shorter_than_a_frame_is_seen_pressed_then_released(string kind, string[] expected)
    {
        using var host = new HeadlessHost();
        Seen seen = new GameObject("Probe").AddComponent<Seen>();
        host.Step();
        seen.frames.Clear();
        InputState input = host.input;
        switch (kind)
        {
            case "click": input.MouseButton(0, true); input.MouseButton(0, false); break;
            case "press": input.MouseButton(0, true); break;
            case "tap": input.TouchBegan(7, new Vector2(10, 10)); input.TouchEnded(7); break;
        }
        host.Step();
        if (kind == "press") { host.Step(); input.MouseButton(0, false); }
        host.Step(expected.Length - seen.frames.Count);
        Assert.Equal(expected, seen.frames);
    }

    [Fact]
    public void A_press_again_before_the_frame_keeps_the_button_held()
    {
        using var host = new HeadlessHost();
        Seen seen = new GameObject("Probe").AddComponent<Seen>();
        host.Step();
        seen.frames.Clear();
        host.input.MouseButton(0, true);
        host.input.MouseButton(0, false);
        host.input.MouseButton(0, true);
        host.Step(2);
        Assert.Equal(["DHUC -", "HC -"], seen.frames);
    }
}
