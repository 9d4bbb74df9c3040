using Arcshot.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Arcshot.Desktop;

/// <summary>
/// F5 for level designers: reloads the running scene from disk between frames. A broken edit is shown at the
/// bottom of the window with its file:line and message until a reload succeeds; the scene that was running
/// carries on meanwhile. A good reload says so for a moment.
/// </summary>
public sealed class ReloadBanner
{
    const int FontSize = 18, Margin = 10, LineGap = 4, MaxLineChars = 110;
    const double OkShownSeconds = 2.0;
    static readonly Color errorInk = new(255, 235, 235, 255), errorShade = new(120, 10, 10, 220);
    static readonly Color okInk = new(220, 255, 220, 255), okShade = new(10, 90, 30, 200);

    readonly List<string> errorLines = new();
    string okText = "";
    double okUntil;

    /// <summary>Reloads when F5 went down this frame (keyboard or recording); call it before the frame's tick.</summary>
    public void Update(GameEngine engine)
    {
        if (!engine.input.GetKeyDown(KeyCode.F5)) return;
        string? error = engine.ReloadActiveScene();
        errorLines.Clear();
        if (error is null)
        {
            okText = $"Reloaded {engine.ActiveScene.path}";
            okUntil = Raylib.GetTime() + OkShownSeconds;
            return;
        }
        okUntil = 0;
        errorLines.Add("Reload failed, the previous scene keeps running:");
        Wrap(error, errorLines);
    }

    public string? shownError => errorLines.Count == 0 ? null : string.Join(" ", errorLines.Skip(1));

    public void Draw(int width, int height)
    {
        if (errorLines.Count > 0) Panel(errorLines, width, height, errorInk, errorShade);
        else if (Raylib.GetTime() < okUntil) Panel(okText, width, height, okInk, okShade);
    }

    static void Panel(List<string> lines, int width, int height, Color ink, Color shade)
    {
        int boxHeight = lines.Count * (FontSize + LineGap) + 2 * Margin - LineGap;
        int y = height - boxHeight - Margin;
        Raylib.DrawRectangle(Margin, y, width - 2 * Margin, boxHeight, shade);
        for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 2 * Margin, y + Margin + i * (FontSize + LineGap), FontSize, ink);
    }

    static void Panel(string line, int width, int height, Color ink, Color shade)
    {
        int boxHeight = FontSize + 2 * Margin;
        int y = height - boxHeight - Margin;
        Raylib.DrawRectangle(Margin, y, Raylib.MeasureText(line, FontSize) + 2 * Margin, boxHeight, shade);
        Raylib.DrawText(line, 2 * Margin, y + Margin, FontSize, ink);
    }

    // Long messages break at spaces so the whole of them stays in the window.
    static void Wrap(string text, List<string> into)
    {
        foreach (string paragraph in text.Split('\n'))
        {
            string rest = paragraph.TrimEnd();
            while (rest.Length > MaxLineChars)
            {
                int cut = rest.LastIndexOf(' ', MaxLineChars);
                if (cut <= 0) cut = MaxLineChars;
                into.Add(rest[..cut]);
                rest = rest[cut..].TrimStart();
            }
            into.Add(rest);
        }
    }
}
