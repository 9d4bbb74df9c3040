/*
 * Puts the data folder into awkward states and checks both stores against them: a directory in
 * place of the file, a rename that fails, negative values, and a stamp at its maximum. Theories
 * over StoreFiles run once for settings and once for progress, with PathOf choosing the file and
 * LoadWriteSave running the whole cycle. Settings are used directly through KeyValueStore, while
 * progress needs an engine host and saves through CloudStore.system for the returned result.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

/// <summary>The data folder in states a disk, a user or a sync tool leaves it in.</summary>
public class StoreFileFaultTests
{
    public static TheoryData<string> StoreFiles => new() { "settings", "progress" };

    /// <summary>
    /// Any name other than "settings" is taken as progress.
    /// </summary>
    static string PathOf(StoreFolder folder, string which)
        => which == "settings" ? folder.Data("settings.json") : CloudFiles.Local(folder);

    /// <summary>Loads the store, writes one value and saves; true when the save went to disk.</summary>
    static bool LoadWriteSave(StoreFolder folder, string which, out string? notice)
    {
        if (which == "settings")
        {
            var store = new KeyValueStore(PathOf(folder, which));
            // Taken before the save, so it tells what the load found.
            notice = store.recoveryNotice;
            store.SetInt("sfxVol", 1);
            return store.Save();
        }
        using var host = folder.Host();
        var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
        notice = CloudStore.recoveryNotice;
        reached.Value = 3;
        return CloudStore.system.Save();
    }

    [Theory]
    [MemberData(nameof(StoreFiles))]
    public void A_folder_where_the_file_should_be_is_kept_aside_with_a_notice(string which)
    {
        using var folder = new StoreFolder();
        string path = PathOf(folder, which);
        Directory.CreateDirectory(path);
        // A file inside shows later that the directory was moved whole and not emptied or deleted.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "mine");

        Assert.True(LoadWriteSave(folder, which, out string? notice));
        Assert.NotNull(notice);
        Assert.Contains("folder", notice);
        // What is kept here is a directory, so it is looked up with GetDirectories, by the file's
        // name followed by the .corrupt- suffix.
        string aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.True(File.Exists(path));
    }

    [Theory]
    [MemberData(nameof(StoreFiles))]
    public void A_failed_save_leaves_no_temporary_file(string which)
    {
        using var folder = new StoreFolder();
        string path = PathOf(folder, which);
        // A folder put in the way after the load makes the final rename fail.
        if (which == "settings")
        {
            var store = new KeyValueStore(path);
            // Creates path itself as a directory with something in it. This must come after the
            // constructor: a directory present during the load would be moved aside and the save
            // would succeed, as in the test above.
            Directory.CreateDirectory(Path.Combine(path, "blocker"));
            store.SetInt("sfxVol", 1);
            Assert.False(store.Save());
        }
        else
        {
            using var host = folder.Host();
            var reached = new CloudInt("levelReached", 0, CloudPolicy.Highest);
            // The host has loaded by now, so this directory too is met only by the save.
            Directory.CreateDirectory(Path.Combine(path, "blocker"));
            reached.Value = 3;
            Assert.False(CloudStore.system.Save());
        }
        // The temporary file already exists when the rename fails, so the store has to remove it
        // on that path as well.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Theory]
    [InlineData("levelReached", -5)]
    [InlineData("lastLvlPlayed", -1)]
    [InlineData("lvlRating0", -2)]
    [InlineData("topScoreLvl0", int.MinValue)]
    public void A_negative_progress_value_reads_as_nothing_reached_and_is_stored_so(string key, int stored)
    {
        using var folder = new StoreFolder();
        CloudFiles.Write(CloudFiles.Local(folder), CloudFiles.Json((key, stored, key == "lastLvlPlayed" ? "latest" : "highest", 5)));
        using (var host = folder.Host())
        {
            // The handles come from GameProgress, so the test covers the keys as the game declares
            // them.
            CloudInt value = key switch
            {
                "levelReached" => Arcshot.Game.GameProgress.LevelReached(),
                "lastLvlPlayed" => Arcshot.Game.GameProgress.LastLvlPlayed(),
                "lvlRating0" => Arcshot.Game.GameProgress.LvlRating(0),
                _ => Arcshot.Game.GameProgress.TopScoreLvl(0),
            };
            Assert.Equal(0, value.Value);
            // Nothing is assigned before this save: declaring and reading the key must be enough
            // for the stored number to be corrected.
            CloudStore.Save();
        }
        // Cuts out the number alone, from the first "value": to the next comma, so a stored 0
        // leaves " 0". The whole file cannot be searched, because the format name "arcshot-cloud"
        // has a hyphen of its own.
        Assert.DoesNotContain("-", File.ReadAllText(CloudFiles.Local(folder)).Split("\"value\":")[1].Split(',')[0]);
    }

    [Fact]
    public void A_copy_stamped_at_the_end_of_time_still_takes_a_write_that_survives_the_next_start()
    {
        using var folder = new StoreFolder();
        // A machine with a broken clock stamped its copy at the largest stamp there is; both copies hold it.
        string broken = CloudFiles.Json(("lastLvlPlayed", 2, "latest", long.MaxValue));
        CloudFiles.Write(CloudFiles.Local(folder), broken);
        CloudFiles.Write(CloudFiles.Remote(folder), broken);
        using (var host = folder.Host())
        {
            // No stamp is later than long.MaxValue, and adding one to it would overflow to a
            // negative number, which a load refuses. The 5 must still beat the 2 that remains in
            // the remote copy.
            new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value = 5;
            Assert.True(CloudStore.system.Save());
        }
        using var again = folder.Host();
        Assert.Null(CloudStore.recoveryNotice);
        Assert.Equal(5, new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value);
    }

    [Fact]
    public void The_data_folder_is_flushed_after_a_rename()
    {
        using var folder = new StoreFolder();
        // A rename is sure to outlast a power cut only once its directory is flushed too.
        // SyncDirectory reports a missing folder by returning false and does not throw.
        Assert.True(AtomicFile.SyncDirectory(folder.data));
        Assert.False(AtomicFile.SyncDirectory(Path.Combine(folder.data, "missing")));
    }
}
