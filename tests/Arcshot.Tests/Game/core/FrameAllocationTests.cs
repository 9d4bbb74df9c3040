using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Xunit.Abstractions;

namespace Arcshot.Tests.Game.core;

/// <summary>
/// A level's frames allocate nothing: its recorded run (docs/runs) is played twice, and on the second play
/// the frames after the level has settled, the HUD's score, combo, popups and (VirivOzoz) clock changing all
/// along, allocate nothing on the frame loop's thread. The first play meets each label text once (they are
/// kept after that), as a player's earlier runs would. A few frames of the regular run, where an enemy is hit
/// or goes down, still make a small object or two, or grow a list once (under 2 KB); a steady allocation would show in nearly every
/// frame, so at most one frame in a hundred may allocate, and none more than that.
/// </summary>
public class FrameAllocationTests(ITestOutputHelper output)
{
    const int SettleFrames = 120, PlayedFrames = 4000, ShownAllocations = 20;
    const int FramesPerAllocatingFrame = 100, MaxEventBytes = 2048;

    [Theory]
    [InlineData("level6", false)]
    [InlineData("level6", true)]
    public void The_frames_of_a_level_allocate_nothing_with_the_hud_changing(string level, bool virivOzoz)
    {
        InputTimeline run = RecordedRun(level);
        Play(level, virivOzoz, run);
        HudChanges seen = Play(level, virivOzoz, run);

        string allocating = string.Join("\n", seen.allocating.Take(ShownAllocations).Select(a => $"frame {a.frame}: {a.bytes} B"));
        output.WriteLine($"{seen.frames} frames: {seen.labelChanges} score label changes, {seen.popups} popups, " +
                         $"{seen.clockFrames} frames with the clock running; allocating:\n{allocating}");
        Assert.True(seen.labelChanges + seen.popups > 0, "the run changed no score label and showed no popup");
        if (virivOzoz) Assert.True(seen.clockFrames > seen.frames / 2, "the clock stood still");
        Assert.True(seen.allocating.Count <= seen.frames / FramesPerAllocatingFrame && seen.allocating.All(a => a.bytes <= MaxEventBytes),
            $"{seen.allocating.Count} of {seen.frames} frames allocated:\n{allocating}");
    }

    sealed class HudChanges
    {
        public readonly List<(int frame, long bytes)> allocating = new();
        public int frames, labelChanges, popups, clockFrames;
    }

    static HudChanges Play(string level, bool virivOzoz, InputTimeline run)
    {
        var seen = new HudChanges();
        using var host = new LevelHost($"scenes/{level}.yaml", virivOzoz: virivOzoz);
        run.Rewind();
        host.host.Replay(run);
        host.host.Step(SettleFrames);
        RootScript root = host.root;
        string? score = root.scoreText?.text, combo = root.tempScoreText?.text;
        float clock = RootScript.timer;
        int lastPopup = TimerIncreaseUIScript.timerInceraseUIListNr;
        for (int i = 0; i < PlayedFrames && !root.levelCompleted; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            seen.frames++;
            if (bytes > 0) seen.allocating.Add((host.host.frame, bytes));
            if (TimerIncreaseUIScript.timerInceraseUIListNr != lastPopup) seen.popups++;
            lastPopup = TimerIncreaseUIScript.timerInceraseUIListNr;
            if (!ReferenceEquals(score, root.scoreText?.text) || !ReferenceEquals(combo, root.tempScoreText?.text)) seen.labelChanges++;
            score = root.scoreText?.text;
            combo = root.tempScoreText?.text;
            if (RootScript.timer != clock) seen.clockFrames++;
            clock = RootScript.timer;
        }
        return seen;
    }

    internal static InputTimeline RecordedRun(string level)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) dir = dir.Parent;
        string file = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Arcshot.sln above the tests"), "docs", "runs", level + ".replay");
        return InputTimeline.Parse(File.ReadAllText(file), file);
    }
}
