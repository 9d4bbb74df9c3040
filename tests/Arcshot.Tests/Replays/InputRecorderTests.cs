using System.Globalization;
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Replays;

/// <summary>Each frame, writes down what the input looks like to scripts; while F is held it makes a finger of its own.</summary>
public sealed class InputSeenLog : Behaviour
{
    public static readonly List<string> lines = new();
    const int OwnFingerId = 7;

    protected internal override void Update()
    {
        InputState input = GameEngine.Require().input;
        if (input.GetKeyDown(KeyCode.F)) input.TouchBegan(OwnFingerId, new Vector2(1, 1));
        if (input.GetKeyUp(KeyCode.F)) input.TouchEnded(OwnFingerId);
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{Time.frameCount} dt {Time.unscaledDeltaTime} mouse {input.mousePosition} {input.GetMouseButton(0)} {input.GetMouseButtonDown(0)} " +
            $"keyA {input.GetKey(KeyCode.A)} {input.GetKeyDown(KeyCode.A)} touches {input.touchCount} stick {input.padLeftStick} " +
            $"south {input.GetPadButton(PadButton.South)} screen {input.screenWidth}x{input.screenHeight} random {Rand.Range(0, 1000)}"));
    }
}

public class InputRecorderTests
{
    static TempContent Room() => new(
        ("build.yaml", "scenes: [scenes/menu.yaml, scenes/room.yaml]"),
        ("scenes/menu.yaml", "objects:\n  - name: Menu\n"),
        ("scenes/room.yaml", "objects:\n  - name: Log\n    components:\n      InputSeenLog: {}\n"));

    // What the host reports before each frame of the level (frame 1 is its first), as the window would.
    static void Report(HeadlessHost host, int frame)
    {
        InputState input = host.input;
        switch (frame)
        {
            case 2: host.MouseDown(new Vector2(100, 200)); break;
            case 3: host.MouseMove(new Vector2(110, 190)); host.MouseMove(new Vector2(110, 190)); break;
            case 4: host.MouseUp(); input.KeyDown(KeyCode.A); break;
            case 5: input.KeyDown(KeyCode.F); input.PadStick(new Vector2(0.5f, -0.25f)); break;
            case 6: input.KeyUp(KeyCode.F); input.PadButtonState(PadButton.South, true); break;
            case 7: input.SetScreen(1600, 900); input.MouseScroll(new Vector2(0, 1)); break;
            case 8: host.engine.NotifyWindowFocus(false); break;
            case 9: host.engine.NotifyWindowFocus(true); input.TouchBegan(100, new Vector2(5, 6)); break;
            case 10: input.TouchMoved(100, new Vector2(7, 8)); break;
            case 11: input.TouchEnded(100); break;
        }
    }

    static readonly float[] frameTimes = [1f / 60f, 1f / 60f, 17f / 960f, 17f / 960f, 0.05f, 1f / 144f];

    [Fact]
    public void What_the_host_reported_from_the_level_start_plays_back_frame_for_frame()
    {
        using var content = Room();
        InputSeenLog.lines.Clear();
        string file;
        using (HeadlessHost host = content.Host())
        {
            host.LoadScene(0);
            // Before the level: held keys carry in, the rest is the menu's own.
            host.input.KeyDown(KeyCode.A);
            host.MouseMove(new Vector2(30, 40));
            host.Step(3);
            host.engine.LoadScene(1);
            host.engine.recorder.Start();
            for (int frame = 1; frame <= 14; frame++)
            {
                Report(host, frame);
                host.frameTime = frameTimes[frame % frameTimes.Length];
                host.Step();
            }
            file = host.engine.recorder.Stop().Format();
        }
        string[] recorded = [.. InputSeenLog.lines];
        InputSeenLog.lines.Clear();

        InputTimeline timeline = InputTimeline.Parse(file, "run.replay");
        Assert.DoesNotContain("touch_down 7", file); // the level's own finger is not the host's
        Assert.Equal(10, timeline.Events.Count(e => e.kind == "dt")); // written only where the frame time changes
        using (HeadlessHost host = content.Host())
        {
            host.engine.LoadScene(1);
            host.Replay(timeline);
            host.Step(14);
        }
        Assert.Equal(string.Join("\n", recorded.Select(Strip)), string.Join("\n", InputSeenLog.lines.Select(Strip)));
        // Recorded in a longer-running engine: frame numbers differ, all the rest must agree.
        static string Strip(string line) => line[line.IndexOf(' ')..];
    }
}
