using Arcshot.Engine;

namespace Arcshot.Game;

// The "Watch best run" button: it shows once this level has a kept run in the mode played (the run just
// finished is written off the frame loop, so it appears when that write is done) and hands the best run to the viewer.
public sealed partial class LevelCompleteScript
{
    const string WatchButtonName = "WatchBestRun";

    [RuntimeOnly] public GameObject? watchButton;
    [RuntimeOnly] public bool watchButtonChecked;
    [RuntimeOnly] public RunReplay? bestRun;
    Task<RunReplay?>? bestLookup;

    void ShowWatchButtonOnceKept()
    {
        if (watchButtonChecked || RunViewing.watching) return;
        watchButton ??= transform.Find(WatchButtonName)?.gameObject;
        if (watchButton is null) { watchButtonChecked = true; return; }
        if (bestLookup is null)
        {
            // The run just finished is being written: look once it is (at once when nothing was recorded).
            if (RunRecording.lastSave is { IsCompleted: false }) return;
            bestLookup = RunViewing.FindBestOfRunningLevel();
        }
        if (!bestLookup.IsCompleted) return;
        watchButtonChecked = true;
        bestRun = bestLookup.IsCompletedSuccessfully ? bestLookup.Result : null;
        watchButton.SetActive(bestRun is not null);
    }

    /// <summary>The button: the viewer plays the best kept run of this level in the mode played.</summary>
    public void WatchBestRun()
    {
        if (!leaving && bestRun is not null) RunViewing.Request(bestRun);
    }
}
