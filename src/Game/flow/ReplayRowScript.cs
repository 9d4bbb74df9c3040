using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>One row of the replay list: its texts, and its button, which asks the list to play the row's run.</summary>
[RequireChild("Level")]
[RequireChild("Mode")]
[RequireChild("Score")]
[RequireChild("Date")]
[RequireChild("Problem")]
public sealed class ReplayRowScript : Behaviour
{
    [RuntimeOnly] public ReplayListScript? list;
    [RuntimeOnly] public int index;
    [RuntimeOnly] public Text? level, mode, score, date, problem;

    public void Bind(ReplayListScript owner, int row)
    {
        list = owner;
        index = row;
        level = transform.Find("Level")?.GetComponent<Text>();
        mode = transform.Find("Mode")?.GetComponent<Text>();
        score = transform.Find("Score")?.GetComponent<Text>();
        date = transform.Find("Date")?.GetComponent<Text>();
        problem = transform.Find("Problem")?.GetComponent<Text>();
    }

    public void Show(string level, string mode, string score, string date, string problem, TextAnchor side, Color color)
    {
        Set(this.level, level, side);
        Set(this.mode, mode, side);
        Set(this.score, score, null);
        Set(this.date, date, null);
        Set(this.problem, problem, side);
        if (GetComponent<Image>() is { } back) back.color = color;
        if (GetComponent<Button>() is { } button) button.interactable = problem.Length == 0;
    }

    static void Set(Text? text, string value, TextAnchor? side)
    {
        if (text is null) return;
        text.text = value;
        if (side is { } s) text.alignment = s;
    }

    /// <summary>The row's button.</summary>
    public void Watch() => list?.WatchRow(index);

    /// <summary>Whether the row shows a file that cannot be watched (tests read this).</summary>
    public bool refused => problem is { text.Length: > 0 };
}
