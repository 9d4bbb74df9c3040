/*
 * Checks when and how often CloudStore.dataLoaded is raised: after the first load, when a remote
 * copy arrives during play, and at a scene change. A CloudListener subscribes in Awake and records
 * frame, thread and result of each call; the test moves time on with host.Step and then reads that
 * list. The order of planting a copy, stepping and asserting matters, since the event is raised
 * during a step.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

public class CloudNotificationTests
{
    sealed class CloudListener : Behaviour
    {
        public readonly List<(int frame, int thread, bool success)> calls = new();
        /// <summary>
        /// Stays -1 until the first call, which stores the number of updates so far; 0 therefore
        /// proves the event came before this component's first Update.
        /// </summary>
        public int updatesBeforeFirstCall = -1;
        int updates;

        /// <summary>
        /// The listener never unsubscribes, so in the destroyed-subscriber test it is the store
        /// that must skip it.
        /// </summary>
        protected internal override void Awake() => CloudStore.dataLoaded += OnLoaded;

        void OnLoaded(bool success)
        {
            calls.Add((Time.frameCount, Environment.CurrentManagedThreadId, success));
            if (updatesBeforeFirstCall < 0) updatesBeforeFirstCall = updates;
        }

        protected internal override void Update() => updates++;
    }

    [Fact]
    public void Data_loaded_is_raised_once_on_the_frame_thread_before_the_first_updates()
    {
        using var folder = new StoreFolder();
        CloudFiles.Write(CloudFiles.Local(folder), CloudFiles.Json(("levelReached", 9, "highest", 10)));
        using var host = folder.Host();
        var listener = new GameObject("CloudLoad").AddComponent<CloudListener>();
        Assert.Empty(listener.calls); // never from inside the subscription

        host.Step(30);

        var call = Assert.Single(listener.calls);
        Assert.Equal((1, Environment.CurrentManagedThreadId, true), call);
        Assert.Equal(0, listener.updatesBeforeFirstCall);
        Assert.Equal(9, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
    }

    [Fact]
    public void A_remote_copy_arriving_during_play_is_merged_and_announced_once()
    {
        using var folder = new StoreFolder();
        using var host = folder.Host();
        // A short interval between remote checks lets the planted copy be found within the 60
        // steps allowed below.
        host.engine.GetSystem<CloudStoreSystem>().remoteCheckSeconds = 0.5f;
        var listener = new GameObject("CloudLoad").AddComponent<CloudListener>();
        var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
        var last = new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest);
        reached.Value = 7;
        last.Value = 7;
        // The first load is announced in these steps, so a second call can only come from the
        // planted copy.
        host.Step(2);
        Assert.Single(listener.calls);

        // Another machine got further, but played level 3 before this machine's last start.
        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(
            ("levelReached", 10, "highest", 1), ("lastLvlPlayed", 3, "latest", 1), ("lvlRating9", 2, "highest", 1)));
        Assert.True(host.StepUntil(() => listener.calls.Count == 2, 60));
        Assert.True(listener.calls[1].success);
        // Highest takes 10 over 7 although its stamp is only 1, while Latest keeps the 7 written
        // here because stamp 1 is older. The rating was not declared when the copy was merged, yet
        // its 2 is there afterwards.
        Assert.Equal(10, reached.Value);
        Assert.Equal(7, last.Value);
        Assert.Equal(2, new CloudInt("lvlRating9", 0, CloudPolicy.Highest).Value);

        host.Step(120);
        Assert.Equal(2, listener.calls.Count);

        // A copy the sync tool left half written is announced as a failed load and changes nothing.
        CloudFiles.Write(CloudFiles.Remote(folder), "{ \"format\": \"arc");
        Assert.True(host.StepUntil(() => listener.calls.Count == 3, 60));
        Assert.False(listener.calls[2].success);
        Assert.Equal(10, reached.Value);
    }

    [Fact]
    public void A_copy_synced_while_a_level_runs_is_picked_up_when_the_next_scene_starts()
    {
        using var folder = new StoreFolder(emptyScenes: 2);
        using var host = folder.Host();
        var listener = new GameObject("CloudLoad").AddComponent<CloudListener>();
        // Without this the scene loads below would destroy the listener and end the count.
        EngineObject.DontDestroyOnLoad(listener.gameObject);
        var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
        host.LoadScene(1);
        host.Step(2);

        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(("levelReached", 10, "highest", 1)));
        // remoteCheckSeconds keeps its default here, and 600 steps must pass without a merge, so
        // the later 10 can only come from the scene load.
        host.Step(600);
        Assert.Equal(0, reached.Value);
        Assert.Single(listener.calls);

        host.LoadScene(0);
        host.Step();
        Assert.Equal(10, reached.Value);
        Assert.Equal(2, listener.calls.Count);
    }

    [Fact]
    public void A_destroyed_subscriber_is_not_called()
    {
        using var folder = new StoreFolder();
        using var host = folder.Host();
        var listener = new GameObject("CloudLoad").AddComponent<CloudListener>();
        host.Step();
        EngineObject.Destroy(listener.gameObject);
        host.Step();

        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(("levelReached", 10, "highest", 1)));
        // Asks for the merge directly instead of waiting for a timed check or a scene load. The
        // one recorded call is from the first load, before the listener was destroyed.
        CloudStore.Sync();
        host.Step();
        Assert.Single(listener.calls);
    }
}
