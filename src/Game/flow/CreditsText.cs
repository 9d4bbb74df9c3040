using System.Text;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The credits roll: who made the game, and the libraries and fonts it is built on with their licences.</summary>
public static class CreditsText
{
    public const string Team = "The Arcshot team";

    static readonly (string name, string licence)[] libraries =
    [
        ("raylib", "zlib"),
        ("Raylib-cs", "zlib"),
        ("YamlDotNet", "MIT"),
        (".NET", "MIT"),
    ];

    static readonly (string name, string licence)[] fonts =
    [
        ("DejaVu Sans", "Bitstream Vera / DejaVu"),
    ];

    public static string Build()
    {
        var sb = new StringBuilder();
        sb.Append("ARCSHOT\n\n\n");
        sb.Append(Localization.Get("crMadeBy")).Append("\n\n").Append(Team).Append("\n\n\n");
        Section(sb, "crLibraries", libraries);
        Section(sb, "crFonts", fonts);
        sb.Append('\n').Append(Localization.Get("crThanks"));
        return sb.ToString();
    }

    static void Section(StringBuilder sb, string heading, (string name, string licence)[] entries)
    {
        string licence = Localization.Get("crLicence");
        sb.Append(Localization.Get(heading)).Append("\n\n");
        foreach (var (name, kind) in entries)
        {
            sb.Append(name).Append('\n');
            // The licence line is a pattern per language ("{0} licence", "licencia {0}") with the name left as it is.
            sb.Append(licence.Replace("{0}", kind, StringComparison.Ordinal)).Append("\n\n");
        }
        sb.Append('\n');
    }
}
