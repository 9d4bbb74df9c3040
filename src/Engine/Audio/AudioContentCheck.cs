using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// Loads every sound recipe and mixer under content/audio, whether a scene names it yet or not, for the
/// content check. Each fault is one "file:line: ..." line.
/// </summary>
public static class AudioContentCheck
{
    public static List<string> CheckAll(ContentLibrary library)
    {
        var problems = new List<string>();
        string dir = library.FullPath("audio");
        if (!Directory.Exists(dir)) return problems;
        foreach (string f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".yaml".Length];
            try
            {
                if (rel.StartsWith("mixers/", StringComparison.Ordinal)) library.LoadAsset<AudioMixer>(rel["mixers/".Length..]);
                else library.LoadAsset<AudioClip>(rel);
            }
            catch (ContentException ex) { problems.Add(ex.Message); }
        }
        return problems;
    }
}
