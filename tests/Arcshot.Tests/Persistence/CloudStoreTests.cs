/*
 * Checks how the progress store merges its local and remote copies, saves values, and recovers
 * from files it cannot read. Tests plant copies with CloudFiles, open a host on the folder and
 * read the result through CloudInt or CloudFlag, whose declared policy settles a conflict.
 * Assigned values stay in memory until CloudStore.Save, so persistence is checked by saving and
 * then reading through a second host on the same folder. Load failures show up in three places:
 * the dataLoaded argument, recoveryNotice and the logged warnings.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

public class CloudStoreTests
{
    // Two machines disagree on one value: each case is run with the copies both ways round,
    // since both machines must settle on the same value.
    [Theory]
    [InlineData("highest keeps the larger, older value", CloudPolicy.Highest, 7, 100, 10, 50, 10)]
    [InlineData("highest keeps the larger, newer value", CloudPolicy.Highest, 7, 50, 10, 100, 10)]
    [InlineData("highest with equal values", CloudPolicy.Highest, 4, 50, 4, 100, 4)]
    [InlineData("highest against a negative", CloudPolicy.Highest, -3, 50, 0, 10, 0)]
    [InlineData("latest keeps the newer, smaller value", CloudPolicy.Latest, 8, 100, 3, 200, 3)]
    [InlineData("latest keeps the newer, larger value", CloudPolicy.Latest, 3, 100, 8, 200, 8)]
    [InlineData("latest with the same stamp takes the larger", CloudPolicy.Latest, 3, 100, 8, 100, 8)]
    public void Conflicting_copies_settle_by_the_declared_policy(string what, CloudPolicy policy,
        int aValue, long aWritten, int bValue, long bWritten, int expected)
    {
        string rule = policy == CloudPolicy.Highest ? "highest" : "latest";
        string a = CloudFiles.Json(("lastLvlPlayed", aValue, rule, aWritten));
        string b = CloudFiles.Json(("lastLvlPlayed", bValue, rule, bWritten));
        // Each order gets a fresh folder and host, so the first round cannot influence the second.
        // With 3 and 8 both stamped 100, for example, both rounds must give 8; a tie settled in
        // favour of the local side would leave the two machines apart.
        foreach ((string local, string remote) in new[] { (a, b), (b, a) })
        {
            using var folder = new StoreFolder();
            CloudFiles.Write(CloudFiles.Local(folder), local);
            CloudFiles.Write(CloudFiles.Remote(folder), remote);
            using var host = folder.Host();
            var value = new CloudInt("lastLvlPlayed", 0, policy);
            // Assert.True is used for its message, which names the failing case.
            Assert.True(expected == value.Value, $"{what}: got {value.Value}");
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_highest_flag_set_on_either_machine_stays_set(bool local, bool remote)
    {
        using var folder = new StoreFolder();
        // The local stamp is the later one (500 against 100), so with local false and remote true
        // the flag must survive a newer 0.
        CloudFiles.Write(CloudFiles.Local(folder), CloudFiles.Json(("finishedGame", local ? 1 : 0, "highest", 500)));
        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(("finishedGame", remote ? 1 : 0, "highest", 100)));
        using var host = folder.Host();
        Assert.Equal(local || remote, new CloudFlag("finishedGame", false, CloudPolicy.Highest).Value);
    }

    [Fact]
    public void The_declared_policy_settles_a_copy_not_the_policy_written_in_the_file()
    {
        using var folder = new StoreFolder();
        // A copy that says "latest" for a value the game keeps at its highest.
        CloudFiles.Write(CloudFiles.Local(folder), CloudFiles.Json(("levelReached", 7, "latest", 200)));
        // By the policy in the files the local 7 would win with stamp 200; the declared Highest
        // makes it 10.
        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(("levelReached", 10, "latest", 100)));
        using var host = folder.Host();
        Assert.Equal(10, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
    }

    [Fact]
    public void A_write_here_beats_a_copy_from_a_machine_whose_clock_runs_ahead()
    {
        using var folder = new StoreFolder();
        long year2100 = new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json(("lastLvlPlayed", 8, "latest", year2100)));
        using (var host = folder.Host())
        {
            var last = new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest);
            Assert.Equal(8, last.Value);
            // The remote copy stays on disk with its stamp from the year 2100. At the next start 3
            // beats 8 only if this write was stamped later than that copy: the present time would
            // lose, and an equal stamp would go to the larger value, 8.
            last.Value = 3;
            CloudStore.Save();
        }
        using var next = folder.Host();
        Assert.Equal(3, new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value);
    }

    [Fact]
    public void Progress_persists_between_two_engines_and_keys_one_run_did_not_declare_survive()
    {
        using var folder = new StoreFolder();
        using (var world = folder.Host())
        {
            new CloudInt("levelReached", 0, CloudPolicy.Highest).Value = 12;
            new CloudInt("lvlRating4", 0, CloudPolicy.Highest).Value = 3;
            new CloudFlag("finishedGame", false, CloudPolicy.Highest).Value = true;
            CloudStore.Save();
        }
        using (var level = folder.Host())
        {
            // This run declares levelReached alone, so its save must carry lvlRating4 and
            // finishedGame through from the file without any handle for them.
            var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
            Assert.Equal(12, reached.Value);
            reached.Value = 13;
            CloudStore.Save();
        }
        using var again = folder.Host();
        Assert.Equal(13, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
        Assert.Equal(3, new CloudInt("lvlRating4", 0, CloudPolicy.Highest).Value);
        Assert.True(new CloudFlag("finishedGame", false, CloudPolicy.Highest).Value);
        // A key no run has written reads as the default given by its handle.
        Assert.Equal(0, new CloudInt("topScoreLvl4", 0, CloudPolicy.Highest).Value);
        Assert.Null(CloudStore.recoveryNotice);
    }

    [Fact]
    public void Writes_not_saved_are_not_on_disk_and_handles_of_one_key_share_the_value()
    {
        using var folder = new StoreFolder();
        using (var host = folder.Host())
        {
            var fromRoot = new CloudInt("levelReached", 0, CloudPolicy.Highest);
            var fromWorld = new CloudInt("levelReached", 0, CloudPolicy.Highest);
            fromRoot.Value = 9;
            Assert.Equal(9, fromWorld.Value);

            // The first declaration of a key fixes its policy. A later one that differs gets a
            // handle that still says Highest, and a warning is logged.
            var clash = new CloudInt("levelReached", 5, CloudPolicy.Latest);
            Assert.Equal(CloudPolicy.Highest, clash.policy);
            Assert.Contains(folder.Warnings(), w => w.Contains("declared again"));
        }
        // Closing the host does not save, so the 9 never reached the disk and no file was created.
        Assert.False(File.Exists(CloudFiles.Local(folder)));
    }

    /// <summary>
    /// Each text must be refused as a whole: JSON cut short or empty, a version missing or below 1,
    /// no progress header, a negative stamp, or a value that is not an integer. The last case turns
    /// 12 into 12.5 by text replacement. A fraction is refused here at version 1, while
    /// NewerFileTests has one carried through at version 2.
    /// </summary>
    public static TheoryData<string, string> CorruptCopies => new()
    {
        { "truncated", "{ \"format\": \"arcshot-cloud\", \"version\": 1, \"values\": { \"levelReached\": { \"val" },
        { "empty", "" },
        { "no version", "{ \"format\": \"arcshot-cloud\", \"values\": {} }" },
        { "version 0", "{ \"format\": \"arcshot-cloud\", \"version\": 0, \"values\": {} }" },
        { "a settings file", "{ \"levelReached\": 12 }" },
        { "negative stamp", CloudFiles.Json(("levelReached", 12, "highest", -1)) },
        { "fractional value", CloudFiles.Json(("levelReached", 12, "highest", 1)).Replace("12", "12.5") },
    };

    [Theory]
    [MemberData(nameof(CorruptCopies))]
    public void A_corrupt_progress_file_is_kept_aside_and_progress_starts_over(string what, string text)
    {
        using var folder = new StoreFolder();
        string path = CloudFiles.Local(folder);
        CloudFiles.Write(path, text);
        using var host = folder.Host();
        var loads = new List<bool>();
        // Subscribing after the host has opened is early enough, because the result of the first
        // load is only raised in the Step below.
        CloudStore.dataLoaded += loads.Add;

        var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
        Assert.Equal(0, reached.Value);
        Assert.NotNull(CloudStore.recoveryNotice);
        Assert.Contains(folder.Warnings(), w => w.Contains("progress file could not be read"));
        string aside = Assert.Single(StoreFolder.KeptAside(path));
        // The refused text must survive unchanged under another name, since the save further down
        // writes a new file at the old path.
        Assert.Equal(text, File.ReadAllText(aside));
        host.Step();
        Assert.Equal([false], loads);

        reached.Value = 2;
        CloudStore.Save();
        using var next = folder.Host();
        Assert.Equal(2, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
        // The second start finds a good file, so the notice of the first must not carry over.
        Assert.True(CloudStore.recoveryNotice is null, what);
    }

    [Fact]
    public void A_corrupt_remote_copy_is_ignored_and_left_to_the_sync_tool()
    {
        using var folder = new StoreFolder();
        CloudFiles.Write(CloudFiles.Local(folder), CloudFiles.Json(("levelReached", 6, "highest", 10)));
        CloudFiles.Write(CloudFiles.Remote(folder), "{ \"format\": \"arcshot-cl");
        using var host = folder.Host();
        var loads = new List<bool>();
        CloudStore.dataLoaded += loads.Add;

        Assert.Equal(6, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
        // A notice is raised only for the local file. A bad remote copy gives a warning and a
        // failed load, but stays in place under its own name, and the local 6 is used.
        Assert.Null(CloudStore.recoveryNotice);
        Assert.True(File.Exists(CloudFiles.Remote(folder)));
        Assert.Empty(StoreFolder.KeptAside(CloudFiles.Remote(folder)));
        Assert.Contains(folder.Warnings(), w => w.Contains("synced progress copy"));
        host.Step();
        Assert.Equal([false], loads);
    }

    [Fact]
    public void A_refused_save_keeps_the_previous_file_and_succeeds_later()
    {
        using var folder = new StoreFolder();
        string path = CloudFiles.Local(folder);
        using var host = folder.Host();
        var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
        reached.Value = 4;
        CloudStore.Save();
        string good = File.ReadAllText(path);

        // A directory holding the temporary file's name stops the save before the real file is
        // touched.
        Directory.CreateDirectory(path + ".tmp");
        reached.Value = 5;
        CloudStore.Save();
        Assert.Equal(good, File.ReadAllText(path));
        Assert.Contains(folder.Warnings(), w => w.Contains("could not be saved"));

        Directory.Delete(path + ".tmp");
        // The value is not assigned again: the 5 from the refused save must still be waiting in
        // memory.
        CloudStore.Save();
        Assert.Contains("\"value\": 5", File.ReadAllText(path));
    }
}
