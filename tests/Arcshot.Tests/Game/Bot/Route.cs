using System.Globalization;
using System.Reflection;

namespace Arcshot.Tests.Game.Bot;

/// <summary>One thing the bot does in a route; made from one line by the factory its verb names.</summary>
public interface IRouteStep
{
    void Run(LevelBot bot);
}

/// <summary>Marks a step class and the verb a route line starts with to make it; the class takes <see cref="RouteArgs"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RouteVerbAttribute(string verb, string usage) : Attribute
{
    public string verb { get; } = verb;
    public string usage { get; } = usage;
}

/// <summary>
/// Every verb a route may use: each step class in this assembly that carries <see cref="RouteVerbAttribute"/>.
/// A new kind of step is a new small file with such a class; nothing here changes.
/// </summary>
public static class StepRegistry
{
    static Dictionary<string, (Type type, string usage)>? verbs;

    public static IReadOnlyDictionary<string, (Type type, string usage)> Verbs => verbs ??= Scan();

    static Dictionary<string, (Type type, string usage)> Scan()
    {
        var found = new Dictionary<string, (Type, string)>(StringComparer.Ordinal);
        foreach (Type t in typeof(StepRegistry).Assembly.GetTypes())
            foreach (RouteVerbAttribute a in t.GetCustomAttributes<RouteVerbAttribute>())
            {
                if (!typeof(IRouteStep).IsAssignableFrom(t)) throw new InvalidOperationException($"{t.Name} names the verb '{a.verb}' but is no route step");
                if (!found.TryAdd(a.verb, (t, a.usage))) throw new InvalidOperationException($"the verb '{a.verb}' is claimed twice ({found[a.verb].Item1.Name}, {t.Name})");
            }
        return found;
    }

    public static IRouteStep Create(RouteArgs args)
    {
        if (!Verbs.TryGetValue(args.verb, out var entry))
            throw new RouteFormatException($"unknown step '{args.verb}'; known: {string.Join(", ", Verbs.Keys.Order())}");
        try
        {
            IRouteStep step = (IRouteStep)Activator.CreateInstance(entry.type, args)!;
            args.EnsureAllUsed(entry.usage);
            return step;
        }
        catch (TargetInvocationException e) when (e.InnerException is RouteFormatException inner)
        {
            throw new RouteFormatException($"{inner.Message} (usage: {entry.usage})");
        }
    }
}

/// <summary>A line of a route that cannot be read.</summary>
public sealed class RouteFormatException(string message) : Exception(message);

/// <summary>The words after a route line's verb, read by the step that takes them.</summary>
public sealed class RouteArgs(string verb, IReadOnlyList<string> words)
{
    public readonly string verb = verb;
    readonly IReadOnlyList<string> words = words;
    readonly bool[] used = new bool[words.Count];

    public int Count => words.Count;

    public string Text(int i, string what)
    {
        if (i >= words.Count) throw new RouteFormatException($"'{verb}' needs {what}");
        used[i] = true;
        return words[i];
    }

    public float Number(int i, string what)
    {
        string w = Text(i, what);
        if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new RouteFormatException($"'{verb}': {what} must be a number, not '{w}'");
        return v;
    }

    public float NumberOr(int i, string what, float fallback) => i < words.Count && !IsFlagWord(i) ? Number(i, what) : fallback;

    /// <summary>True when the word appears anywhere after the verb (a switch like "slide" or "left").</summary>
    public bool Flag(string word)
    {
        for (int i = 0; i < words.Count; i++)
            if (words[i] == word) { used[i] = true; return true; }
        return false;
    }

    /// <summary>One of two words at a position ("left" or "right"): true for the first.</summary>
    public bool Either(int i, string first, string second)
    {
        string w = Text(i, $"'{first}' or '{second}'");
        if (w == first) return true;
        if (w == second) return false;
        throw new RouteFormatException($"'{verb}': expected '{first}' or '{second}', not '{w}'");
    }

    bool IsFlagWord(int i) => !float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    internal void EnsureAllUsed(string usage)
    {
        for (int i = 0; i < words.Count; i++)
            if (!used[i]) throw new RouteFormatException($"'{verb}': unexpected '{words[i]}' (usage: {usage})");
    }
}

/// <summary>A step with the line it came from.</summary>
public readonly record struct RouteLine(string where, string text, IRouteStep step);

/// <summary>
/// A level's route: one step a line, "verb words…", "#" starts a comment. Every line is checked when the
/// route is read; a fault names the file and line.
/// </summary>
public sealed class Route(string name, IReadOnlyList<RouteLine> lines)
{
    public readonly string name = name;
    public readonly IReadOnlyList<RouteLine> lines = lines;

    /// <summary>Reads a route file under the test project's folder (copied beside the tests), e.g. "Game/levels/routes/level1.route".</summary>
    public static Route Load(string relativePath)
    {
        string path = Path.Combine(AppContext.BaseDirectory, relativePath);
        if (!File.Exists(path)) throw new FileNotFoundException($"no route at {relativePath}", path);
        return Parse(File.ReadAllText(path), relativePath);
    }

    public static Route Parse(string text, string name)
    {
        var lines = new List<RouteLine>();
        string[] raw = text.Split('\n');
        for (int n = 0; n < raw.Length; n++)
        {
            string line = raw[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            string where = $"{name}:{n + 1}";
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                lines.Add(new RouteLine(where, line, StepRegistry.Create(new RouteArgs(words[0], words[1..]))));
            }
            catch (RouteFormatException e)
            {
                throw new RouteFormatException($"{where}: {e.Message}");
            }
        }
        if (lines.Count == 0) throw new RouteFormatException($"{name}: the route has no steps");
        return new Route(name, lines);
    }
}
