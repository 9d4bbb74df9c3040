using System.Reflection;

namespace Arcshot.Tests.Support;

/// <summary>
/// A table of cases played by more than one test project, a share each, so the shares run side by side: a
/// project names its share in its csproj as assembly metadata (<c>&lt;AssemblyMetadata Include="KEY"
/// Value="a;b" /&gt;</c>), and the table keeps only the cases of those names. Every name is played by exactly
/// one project (checked by <see cref="TestShareTests"/>).
/// </summary>
public static class TestShare
{
    /// <summary>The bot's run table (<c>BotRunTable</c>), shared by district.</summary>
    public const string BotRunDistricts = "BotRunDistricts";
    /// <summary>The whole game played through (<c>WholeGameTests</c>), shared by mode.</summary>
    public const string WholeGameModes = "WholeGameModes";

    /// <summary>The names this project plays under <paramref name="key"/>, or null when it names none (it plays them all).</summary>
    public static IReadOnlySet<string>? Names(string key)
    {
        string? share = typeof(TestShare).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value;
        return share?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
    }

    /// <summary>Whether this project plays the cases named <paramref name="name"/> under <paramref name="key"/>.</summary>
    public static bool Plays(string key, string name) => Names(key) is not { } names || names.Contains(name);
}
