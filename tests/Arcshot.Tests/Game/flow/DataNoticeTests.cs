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
        string path = which == "settings"
            ? run.SettingsFile
            : Path.Combine(run.data, CloudStoreSystem.FolderName, CloudStoreSystem.LocalFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ \"cut off");
        HeadlessHost host = run.Start();
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);

        GameObject notice = host.Require(Notice);
        Assert.True(notice.activeInHierarchy);
        string shown = notice.transform.Find("Text")!.GetComponent<Text>()!.text;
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

        run.Dispose();
        using var broken = new ProgressHost();
        Directory.CreateDirectory(broken.data);
        File.WriteAllText(broken.SettingsFile, "[");
        host = broken.Start();
        host.LoadScene(LevelHost.WorldScene);
        host.Step(2);
        var script = host.Require(Notice).GetComponent<DataNoticeScript>()!;
        host.Step((int)(script.showSeconds * 60f) + 5);
        Assert.False(NoticeOf(host).activeInHierarchy);
    }
}
