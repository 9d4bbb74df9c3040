/*
 * Checks the notice that tells the player, in the world scene, about progress or settings files
 * that could not be read or saved. Each test damages or blocks files in the run's data folder
 * before Start, because the host reads them as it comes up, then loads the world scene and reads
 * the panel. Loading that scene a second time shows that the same trouble is not reported twice.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

public class DataNoticeTests
{
    const string Notice = "HUD/Canvas/SafeArea/DataNotice";

    // Found through its parent: a hidden object is not found by path.
    static GameObject NoticeOf(HeadlessHost host) => host.Require("HUD/Canvas/SafeArea").transform.Find("DataNotice")!.gameObject;

    [Theory]
    [InlineData("progress")]
    [InlineData("settings")]
    public void An_unreadable_store_file_is_told_to_the_player_once_in_the_world_scene(string which)
    {
        using var run = new ProgressHost();
        // Both stores go through the same steps; only the file that is damaged and the word
        // expected in the text differ.
        string path = which == "settings"
            ? run.SettingsFile
            : Path.Combine(run.data, CloudStoreSystem.FolderName, CloudStoreSystem.LocalFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // JSON cut off inside a string, as an interrupted write would leave it, so parsing has to
        // fail.
        File.WriteAllText(path, "{ \"cut off");
        HeadlessHost host = run.Start();
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);

        GameObject notice = host.Require(Notice);
        Assert.True(notice.activeInHierarchy);
        string shown = notice.transform.Find("Text")!.GetComponent<Text>()!.text;
        // The unreadable file is kept under a name with .corrupt- added. Exactly one such copy may
        // exist, and the notice must give its full path so the player can find it.
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Contains(kept, shown);
        Assert.Contains(which == "settings" ? "settings" : "progress", shown);

        // Back in the world scene (from a level, say): said once is enough.
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        Assert.False(NoticeOf(host).activeInHierarchy);
    }

    [Fact]
    public void With_readable_files_there_is_no_notice_and_a_shown_one_goes_by_itself()
    {
        using var run = new ProgressHost();
        HeadlessHost host = run.Start();
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        Assert.False(NoticeOf(host).activeInHierarchy);

        // Ends the first host before the second one starts. The using declaration disposes run
        // again at the end of the method, so Dispose has to bear a second call.
        run.Dispose();
        using var broken = new ProgressHost();
        Directory.CreateDirectory(broken.data);
        File.WriteAllText(broken.SettingsFile, "[");
        host = broken.Start();
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        var script = host.Require(Notice).GetComponent<DataNoticeScript>()!;
        // Turns the notice's display time into frames at 60 a second, with 5 spare: 10 seconds
        // would make 605 frames.
        host.Step((int)(script.showSeconds * 60f) + 5);
        Assert.False(NoticeOf(host).activeInHierarchy);
    }

    [Fact]
    public void Progress_and_settings_that_cannot_be_saved_are_told_once_on_a_panel_that_holds_every_line()
    {
        using var run = new ProgressHost();
        Directory.CreateDirectory(run.data);
        // A file where the progress folder belongs and a folder where the settings' new copy is written:
        // both saves are refused, as on a read-only folder or a full disk.
        File.WriteAllText(Path.Combine(run.data, CloudStoreSystem.FolderName), "");
        // A folder under the .tmp name makes it impossible to create the settings' new copy there.
        Directory.CreateDirectory(run.SettingsFile + ".tmp");
        HeadlessHost host = run.Start();
        // Entering a level triggers the progress save that must fail; the settings save is forced
        // by hand below.
        host.LoadScene(1);
        host.Step(5);
        PlayerPrefs.SetInt(GameSettings.MusicVolKey, 1);
        PlayerPrefs.Save();
        Assert.NotNull(CloudStore.saveFailedIn);

        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        GameObject notice = host.Require(Notice);
        Text label = notice.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Contains(Path.Combine(run.data, CloudStoreSystem.FolderName), label.text);
        Assert.Contains("settings could not be saved", label.text);
        // Both messages share one label, the longest text tested here, so their wrapped height
        // must still fit the box.
        Assert.True(label.preferredHeight <= label.rectTransform.rect.height,
            $"{label.lineCount} lines ({label.preferredHeight}) in a box {label.rectTransform.rect.height} tall");

        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        Assert.False(NoticeOf(host).activeInHierarchy);
    }
}
