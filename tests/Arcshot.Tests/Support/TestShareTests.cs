using System.Xml.Linq;
using Arcshot.Tests.Game.Bot;
using Arcshot.Tests.Game.levels;

namespace Arcshot.Tests.Support;

/// <summary>
/// The suite is split into test projects that run side by side; these check that the split loses nothing:
/// every test project is in the solution (so `dotnet test` runs it) and every share of a table split over
/// projects (<see cref="TestShare"/>) is played by exactly one of them.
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

    /// <summary>The shared tables: the test file that plays one, its share key and every name in it.</summary>
    public static TheoryData<string, string, string[]> Tables() => new()
    {
        { "BotRunTests.cs", TestShare.BotRunDistricts, BotRunTable.Levels.Select(l => l.district).Distinct().ToArray() },
        { "WholeGameTests.cs", TestShare.WholeGameModes, Enum.GetNames<PlayMode>() },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_share_of_a_table_is_played_by_exactly_one_project(string testFile, string key, string[] names)
    {
        var playedBy = new Dictionary<string, List<string>>();
        foreach (string project in TestProjects(RepoRoot()))
        {
            XElement doc = XElement.Load(project);
            bool playsTable = doc.Descendants("Compile").Any(c => ((string?)c.Attribute("Include") ?? "").Contains(testFile));
            if (!playsTable) continue;
            string? share = doc.Descendants("AssemblyMetadata")
                .FirstOrDefault(m => (string?)m.Attribute("Include") == key)?.Attribute("Value")?.Value;
            Assert.False(share is null, $"{project} plays {testFile} without a {key} share");
            foreach (string name in share!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!playedBy.TryGetValue(name, out var list)) playedBy[name] = list = [];
                list.Add(Path.GetFileName(project));
            }
        }
        Assert.Equal(names.Order().ToArray(), playedBy.Keys.Order().ToArray());
        Assert.All(playedBy, p => Assert.True(p.Value.Count == 1, $"{key} {p.Key} is played by {string.Join(", ", p.Value)}"));
    }
}
