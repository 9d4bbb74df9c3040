using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// Every term of content/terms/*.yaml: a list of languages and, per term key, its text per language code.
/// Files are read in name order; a language or term declared twice, or a text for an undeclared language,
/// fails the load with the file and line.
/// </summary>
public sealed class TermTable
{
    public const string Folder = "terms";

    readonly List<LanguageInfo> languageList = new();
    readonly Dictionary<string, string?[]> terms = new(StringComparer.Ordinal);
    readonly List<(YamlNode keyNode, string key, YamlMappingNode texts, YamlFile file)> pendingTerms = new();

    public IReadOnlyList<LanguageInfo> languages => languageList;
    public int termCount => terms.Count;
    public IEnumerable<string> termKeys => terms.Keys;

    /// <summary>Reads every term file under the content folder (an empty table when there is none).</summary>
    public static TermTable Load(ContentLibrary library)
    {
        var table = new TermTable();
        string dir = library.FullPath(Folder);
        if (!Directory.Exists(dir)) return table;
        var files = new List<string>(Directory.EnumerateFiles(dir, "*.yaml", SearchOption.TopDirectoryOnly));
        files.Sort(StringComparer.Ordinal);
        foreach (string full in files)
        {
            string rel = Folder + "/" + Path.GetFileName(full);
            table.ReadFile(YamlFile.Load(full, rel));
        }
        table.ResolveTerms();
        Log.Info($"Loaded {table.terms.Count} terms in {table.languageList.Count} languages");
        return table;
    }

    /// <summary>Builds a table from term files given as text (tests).</summary>
    public static TermTable Parse(params (string path, string text)[] files)
    {
        var table = new TermTable();
        foreach (var (path, text) in files) table.ReadFile(YamlFile.Parse(text, path));
        table.ResolveTerms();
        return table;
    }

    void ReadFile(YamlFile file)
    {
        if (file.root is null) return;
        YamlMappingNode root = file.Mapping(file.root, "term file");
        file.CheckKeys(root, "term file", "languages", "terms");
        if (root.Get("languages") is { } langs)
        {
            foreach (YamlNode node in file.Sequence(langs, "languages").Children)
            {
                YamlMappingNode map = file.Mapping(node, "language");
                file.CheckKeys(map, "language", "name", "code", "rightToLeft", "enabled");
                string name = file.Scalar(map.Get("name") ?? throw file.Error(map, "language: 'name' is required"), "language name");
                string code = file.Scalar(map.Get("code") ?? throw file.Error(map, "language: 'code' is required"), "language code");
                bool rtl = ReadBool(file, map.Get("rightToLeft"), "language rightToLeft", false);
                bool enabled = ReadBool(file, map.Get("enabled"), "language enabled", true);
                foreach (LanguageInfo other in languageList)
                {
                    if (other.code == code) throw file.Error(node, $"language code '{code}' is declared twice");
                    if (other.name == name) throw file.Error(node, $"language name '{name}' is declared twice");
                }
                languageList.Add(new LanguageInfo(name, code, rtl, enabled, languageList.Count));
            }
        }
        if (root.Get("terms") is { } termsNode)
        {
            foreach (var (k, v) in file.Mapping(termsNode, "terms").Children)
            {
                string key = file.Scalar(k, "term key");
                pendingTerms.Add((k, key, file.Mapping(v, $"term '{key}'"), file));
            }
        }
    }

    // Terms are checked once every file has declared its languages, so a term file may come before the language list.
    void ResolveTerms()
    {
        foreach (var (keyNode, key, texts, file) in pendingTerms)
        {
            if (terms.ContainsKey(key)) throw file.Error(keyNode, $"term '{key}' is declared twice");
            var perLanguage = new string?[languageList.Count];
            foreach (var (codeNode, textNode) in texts.Children)
            {
                string code = file.Scalar(codeNode, $"term '{key}' language code");
                LanguageInfo lang = FindByCode(code)
                    ?? throw file.Error(codeNode, $"term '{key}': unknown language code '{code}' (declared: {string.Join(", ", languageList.Select(static l => l.code))})");
                perLanguage[lang.index] = file.Scalar(textNode, $"term '{key}' text for '{code}'");
            }
            terms[key] = perLanguage;
        }
        pendingTerms.Clear();
    }

    static bool ReadBool(YamlFile file, YamlNode? node, string what, bool fallback)
    {
        if (node is null) return fallback;
        return file.Scalar(node, what) switch
        {
            "true" => true,
            "false" => false,
            string s => throw file.Error(node, $"{what}: expected true or false, got '{s}'"),
        };
    }

    public LanguageInfo? FindByCode(string code)
    {
        foreach (LanguageInfo l in languageList) if (l.code == code) return l;
        return null;
    }

    public LanguageInfo? FindByName(string name)
    {
        foreach (LanguageInfo l in languageList) if (l.name == name) return l;
        return null;
    }

    public bool HasTerm(string key) => terms.ContainsKey(key);

    /// <summary>The term's text in a language, or null when the term or that language's text is missing.</summary>
    public string? Find(string key, LanguageInfo language)
        => terms.TryGetValue(key, out string?[]? texts) && language.index < texts.Length ? texts[language.index] : null;

    /// <summary>The term's text in the first language (declaration order) that has one, or null.</summary>
    public string? FindAny(string key, out LanguageInfo? language)
    {
        language = null;
        if (!terms.TryGetValue(key, out string?[]? texts)) return null;
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] is null) continue;
            language = languageList[i];
            return texts[i];
        }
        return null;
    }
}
