/*
 * Checks the integer settings store: round trips through its JSON file, defaults, deletes,
 * unreadable files and refused saves. Tests use KeyValueStore directly on a path inside a
 * StoreFolder, except one that goes through PlayerPrefs and two engine hosts. SetInt and DeleteKey
 * change memory only; Save writes the file and returns whether it succeeded. A new KeyValueStore
 * on the same path therefore shows what the disk really holds.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_round_trip_through_the_file_including_extremes_and_deletes()
    {
        using var folder = new StoreFolder();
        string path = folder.Data("settings.json");
        var store = new KeyValueStore(path);
        store.SetInt("sfxVol", 0);
        store.SetInt("musicVol", 3);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // This key needs escaping in JSON and holds characters outside ASCII, so it checks the
        // encoding as well as the value.
        store.SetInt("key with \"quotes\" and ünïcode", -7);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        Assert.Null(again.recoveryNotice);
        // A stored 0 must not be taken for a missing key: the default of 3 would show up here if
        // it were.
        Assert.Equal(0, again.GetInt("sfxVol", 3));
        Assert.True(again.HasKey("sfxVol"));
        Assert.Equal(3, again.GetInt("musicVol"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(-7, again.GetInt("key with \"quotes\" and ünïcode"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(42, again.GetInt("absent", 42));
    }

    [Fact]
    public void Settings_persist_between_two_engines_on_the_same_data_folder()
    {
        using var folder = new StoreFolder();
        using (var first = folder.Host())
        {
            PlayerPrefs.SetInt("invertDrag", 0);
            PlayerPrefs.Save();
        }
        using var second = folder.Host();
        Assert.True(PlayerPrefs.HasKey("invertDrag"));
        // The default differs from the stored 0, so a lost setting would read as 1.
        Assert.Equal(0, PlayerPrefs.GetInt("invertDrag", 1));
    }

    /// <summary>
    /// Texts that must be refused whole. "trailing junk" starts with a valid object, and the
    /// foreign ones are valid JSON whose root is not an object.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "truncated", "{\n  \"sfxVol\": 2,\n  \"mus" },
        { "empty", "" },
        { "garbage", "\u0001\u0002PK\u0003" },
        { "trailing junk", "{\"sfxVol\": 2} {" },
        { "foreign: an array", "[1, 2, 3]" },
        { "foreign: a bare string", "\"hello\"" },
        { "foreign: null", "null" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_or_foreign_file_is_kept_aside_and_the_store_starts_empty(string what, string text)
    {
        using var folder = new StoreFolder();
        string path = folder.Data("settings.json");
        File.WriteAllText(path, text);

        var store = new KeyValueStore(path);

        Assert.False(store.HasKey("sfxVol"), what);
        // Two of the texts contain sfxVol 2; getting the default 3 shows that nothing was salvaged
        // from them.
        Assert.Equal(3, store.GetInt("sfxVol", 3));
        Assert.NotNull(store.recoveryNotice);
        Assert.Contains(folder.Warnings(), w => w.Contains("settings file could not be read"));
        string aside = Assert.Single(StoreFolder.KeptAside(path));
        Assert.Equal(text, File.ReadAllText(aside));
        // The notice names the kept file, so whoever reads it can find the old settings.
        Assert.Contains(Path.GetFileName(aside), store.recoveryNotice);

        // The next save writes a good file in its place and the kept copy stays.
        store.SetInt("sfxVol", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new KeyValueStore(path).GetInt("sfxVol"));
        Assert.Single(StoreFolder.KeptAside(path));
    }

    [Fact]
    public void A_refused_write_keeps_the_previous_good_file_and_the_changes_for_the_next_save()
    {
        using var folder = new StoreFolder();
        string path = folder.Data("settings.json");
        var store = new KeyValueStore(path);
        store.SetInt("musicVol", 2);
        store.Save();
        string good = File.ReadAllText(path);

        // A directory where the temporary file goes makes the write fail before anything is renamed.
        Directory.CreateDirectory(path + ".tmp");
        store.SetInt("musicVol", 0);
        Assert.False(store.Save());
        Assert.Equal(good, File.ReadAllText(path));
        // A second store reads the old 2 from disk while the first still holds the unsaved 0.
        Assert.Equal(2, new KeyValueStore(path).GetInt("musicVol"));
        Assert.Contains(folder.Warnings(), w => w.Contains("could not be saved"));

        Directory.Delete(path + ".tmp");
        // No value is set again, so this succeeds in writing 0 only if the failed save left the
        // change pending.
        Assert.True(store.Save());
        Assert.Equal(0, new KeyValueStore(path).GetInt("musicVol"));
    }

    [Fact]
    public void Two_corrupt_files_in_the_same_second_are_both_kept()
    {
        using var folder = new StoreFolder();
        string path = folder.Data("settings.json");
        File.WriteAllText(path, "{ first");
        // The constructor itself loads the file and moves a bad one aside, so the instance is not
        // needed.
        _ = new KeyValueStore(path);
        // Both refusals can fall within one second; a kept name built from the time in seconds
        // alone would collide and lose one of the texts.
        File.WriteAllText(path, "{ second");
        _ = new KeyValueStore(path);

        string[] kept = StoreFolder.KeptAside(path);
        Assert.Equal(2, kept.Length);
        // Sorted, so the check does not depend on the order in which the kept files are listed.
        Assert.Equal(["{ first", "{ second"], kept.Select(File.ReadAllText).Order());
    }
}
