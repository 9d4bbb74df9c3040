namespace Arcshot.Engine;

/// <summary>
/// Checks an address before it goes to the system's browser: only absolute http and https addresses with a
/// host, plain printable ASCII, no spaces, quotes, backslashes or angle brackets, no user name in front of the
/// host. Anything else is refused rather than repaired, so no text can reach the opener as something it is not.
/// </summary>
public static class WebAddress
{
    public const int MaxLength = 2048;
    const string ForbiddenCharacters = "\"'`<>\\{}|^";

    /// <summary>True when <paramref name="text"/> may be opened; <paramref name="address"/> is then its normalized form.</summary>
    public static bool TryCheck(string? text, out string address, out string reason)
    {
        address = "";
        reason = Refusal(text, out Uri? uri);
        if (reason.Length > 0) return false;
        address = uri!.AbsoluteUri;
        return true;
    }

    static string Refusal(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(text)) return "the address is empty";
        if (text.Length > MaxLength) return $"the address is longer than {MaxLength} characters";
        foreach (char c in text)
        {
            if (c <= ' ' || c >= '\u007f') return "the address holds a space, a control or a non-ASCII character";
            if (ForbiddenCharacters.Contains(c)) return $"the address holds the character '{c}'";
        }
        bool http = text.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        bool https = text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!http && !https) return "only absolute http:// and https:// addresses are opened";
        if (!Uri.TryCreate(text, UriKind.Absolute, out uri)) return "the address is malformed";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return "only http and https addresses are opened";
        if (uri.Host.Length == 0) return "the address has no host";
        if (uri.UserInfo.Length > 0) return "the address carries a user name before its host";
        return "";
    }

    /// <summary>The text as it may appear in a log line: control characters shown as escapes, cut to a sane length.</summary>
    internal static string ForLog(string? text)
    {
        if (text is null) return "(null)";
        const int shown = 120;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, shown) + 2);
        sb.Append('"');
        for (int i = 0; i < text.Length && i < shown; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > shown) sb.Append('…');
        return sb.Append('"').ToString();
    }
}
