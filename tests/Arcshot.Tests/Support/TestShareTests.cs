using System.Xml.Linq;
using Arcshot.Tests.Game.levels;

namespace Arcshot.Tests.Support;

/// <summary>
/// The suite is split into test projects that run side by side; these check that the split loses nothing:
/// every test project is in the solution (so `dotnet test` runs it) and every district of the bot's run
/// table is played by exactly one project.
/// </summary>
public class TestShareTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Arcshot.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException($"no Arcshot.sln above {AppContext.BaseDirectory}");
    }

    static IEnumerable<string> TestProjects(string root) =>
        Directory.GetDirectories(Path.Combine(root, "tests"))
            .SelectMany(d => Directory.GetFiles(d, "*.csproj"))
            .Where(p => File.ReadAllText(p).Contains("TestProject.props"));

    [Fact]
    public void Every_test_project_is_in_the_solution()
    {
        string root = RepoRoot();
        string sln = File.ReadAllText(Path.Combine(root, "Arcshot.sln")).Replace('\\', '/');
        string[] projects = TestProjects(root).Select(p => Path.GetRelativePath(root, p).Replace('\\', '/')).ToArray();
        Assert.NotEmpty(projects);
        Assert.All(projects, p => Assert.Contains($"\"{p}\"", sln));
    }

    [Fact]
    public void Every_district_of_the_run_table_is_played_by_exactly_one_project()
    {
        var playedBy = new Dictionary<string, List<string>>();
        foreach (string project in TestProjects(RepoRoot()))
        {
            XElement doc = XElement.Load(project);
            bool runsTable = doc.Descendants("Compile").Any(c => ((string?)c.Attribute("Include") ?? "").Contains("BotRunTests.cs"));
            if (!runsTable) continue;
            string? share = doc.Descendants("AssemblyMetadata")
                .FirstOrDefault(m => (string?)m.Attribute("Include") == BotRunTable.ShareKey)?.Attribute("Value")?.Value;
            Assert.False(share is null, $"{project} runs the bot's run table without a {BotRunTable.ShareKey} share");
            foreach (string district in share!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!playedBy.TryGetValue(district, out var list)) playedBy[district] = list = [];
                list.Add(Path.GetFileName(project));
            }
        }
        string[] districts = BotRunTable.Levels.Select(l => l.district).Distinct().Order().ToArray();
        Assert.Equal(districts, playedBy.Keys.Order().ToArray());
        Assert.All(playedBy, p => Assert.True(p.Value.Count == 1, $"district {p.Key} is played by {string.Join(", ", p.Value)}"));
    }
}
