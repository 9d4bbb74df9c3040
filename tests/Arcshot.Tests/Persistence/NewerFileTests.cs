/*
 * Checks that both stores load files holding settings, keys, policies or value forms they do not
 * know, without a recovery notice, and write those parts back on the next save. Each test plants
 * such a file, reads what is understood, changes another key so that the save has something new to
 * write, and then inspects the saved JSON. File2 builds the progress files, at version 2 unless a
 * case asks for another.
 */
using System.Text.Json;
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

/// <summary>Files written by a newer version of the game: read what is understood, carry the rest through.</summary>
public class NewerFileTests
{
    // Settings this version cannot read, beside one it can. The unread one must come back byte for byte.
    [Theory]
    [InlineData("\"loud\"")]
    [InlineData("1.5")]
    [InlineData("{\"left\": 2, \"right\": [1, 2]}")]
    [InlineData("3000000000")]
    [InlineData("true")]
    [InlineData("null")]
    public void A_setting_this_version_cannot_read_is_kept_and_the_others_are_read(string unread)
    {
        using var folder = new StoreFolder();
        string path = folder.Data("settings.json");
        File.WriteAllText(path, $"{{\"sfxVol\": 1, \"hapticsProfile\": {unread}, \"musicVol\": 0}}");

        var store = new KeyValueStore(path);
        Assert.Null(store.recoveryNotice);
        Assert.Empty(StoreFolder.KeptAside(path));
        Assert.Equal(1, store.GetInt("sfxVol", 3));
        Assert.Equal(0, store.GetInt("musicVol", 3));
        // An unread setting counts as absent although it is held for the next save. That includes
        // 3000000000, a whole number but above int.MaxValue (2147483647).
        Assert.False(store.HasKey("hapticsProfile"));

        // Changing a neighbouring key forces a rewrite, which would drop hapticsProfile if only
        // understood settings were written.
        store.SetInt("musicVol", 2);
        Assert.True(store.Save());
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(path));
        // Raw text is compared, not parsed values, so a changed number format or different spacing
        // inside the object would fail.
        Assert.Equal(JsonDocument.Parse(unread).RootElement.GetRawText(), saved.RootElement.GetProperty("hapticsProfile").GetRawText());
        Assert.Equal(2, new KeyValueStore(path).GetInt("musicVol"));
    }

    /// <summary>
    /// The cases below alter this text with Replace, so "highest" and "written" must stay spelled
    /// as they are here.
    /// </summary>
    const string Reached = "\"levelReached\": { \"value\": 12, \"policy\": \"highest\", \"written\": 5 }";

    /// <summary>
    /// The text in more lands right after the closing brace of achievements, so it must bring its
    /// own leading comma.
    /// </summary>
    static string File2(string values, string more = "", int version = 2, string achievements = "")
        => $"{{ \"format\": \"arcshot-cloud\", \"version\": {version}, \"values\": {{ {values} }}, \"achievements\": {{ {achievements} }}{more} }}";

    // Each newer copy holds levelReached 12 (in whatever form) and something this version does not know, found
    // again in the saved file at the given JSON path.
    public static TheoryData<string, string, string, string> NewerCopies => new()
    {
        { "a newer version", File2(Reached), "version", "2" },
        { "a top-level key", File2(Reached, ", \"devices\": [\"phone\", \"tablet\"]"), "devices", "[\"phone\", \"tablet\"]" },
        { "a key inside a value", File2(Reached.Replace("\"written\"", "\"device\": \"phone\", \"written\"")), "values/levelReached/device", "\"phone\"" },
        { "a policy", File2(Reached.Replace("highest", "sum")), "values/levelReached/policy", "\"sum\"" },
        { "a value of a new kind", File2(Reached + ", \"bestTime\": { \"value\": 61.25, \"policy\": \"lowest\", \"written\": 5 }"), "values/bestTime/value", "61.25" },
        { "an achievement of a new kind", File2(Reached, achievements: "\"speedrun\": { \"at\": \"2026-01-01\", \"rank\": 3 }"), "achievements/speedrun/rank", "3" },
        { "a same-version key", File2(Reached, ", \"note\": \"hi\"", version: 1), "note", "\"hi\"" },
    };

    [Theory]
    [MemberData(nameof(NewerCopies))]
    public void A_newer_progress_file_keeps_its_progress_and_what_is_not_understood(string what, string text, string path, string expected)
    {
        using var folder = new StoreFolder();
        string local = CloudFiles.Local(folder);
        CloudFiles.Write(local, text);
        using (var host = folder.Host())
        {
            // Even the entry with the unknown policy "sum" gives 12, since the policy declared
            // here is the one applied.
            Assert.True(12 == new CloudInt("levelReached", 0, CloudPolicy.Highest).Value, what);
            Assert.Null(CloudStore.recoveryNotice);
            new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value = 4;
            CloudStore.Save();
        }
        Assert.Empty(StoreFolder.KeptAside(local));
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(local));
        JsonElement e = saved.RootElement;
        // Walks one property per part: "values/levelReached/device" goes through values, then
        // levelReached, to device. GetProperty throws if a part was dropped by the save, which
        // fails the test.
        foreach (string part in path.Split('/')) e = e.GetProperty(part);
        Assert.True(JsonDocument.Parse(expected).RootElement.GetRawText() == e.GetRawText(), $"{what}: {e.GetRawText()}");

        using var again = folder.Host();
        // The rewritten file must also load again, with the old progress and the new value side by
        // side.
        Assert.Equal(12, new CloudInt("levelReached", 0, CloudPolicy.Highest).Value);
        Assert.Equal(4, new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value);
    }

    [Fact]
    public void A_value_a_newer_version_wrote_in_a_new_form_gives_way_only_to_a_write_of_this_game()
    {
        using var folder = new StoreFolder();
        string local = CloudFiles.Local(folder);
        CloudFiles.Write(local, File2("\"topScoreLvl0\": { \"value\": \"1.2e4\", \"policy\": \"highest\", \"written\": 5 }"));
        using (var host = folder.Host())
        {
            var top = new CloudInt("topScoreLvl0", 0, CloudPolicy.Highest);
            // A string where a number belongs reads as the default, but reading it does not count
            // as a write.
            Assert.Equal(0, top.Value);
            // This save is caused by another key, so the string "1.2e4" must still be in the file
            // afterwards.
            new CloudInt("lastLvlPlayed", 0, CloudPolicy.Latest).Value = 1;
            CloudStore.Save();
            Assert.Contains("\"1.2e4\"", File.ReadAllText(local));
            // Only an assignment to the key itself replaces the unknown form; after a restart it
            // reads 900.
            top.Value = 900;
            CloudStore.Save();
        }
        using var again = folder.Host();
        Assert.Equal(900, new CloudInt("topScoreLvl0", 0, CloudPolicy.Highest).Value);
    }
}
