using System.Numerics;

namespace Arcshot.Engine;

// Keyboard and pad focus: one button at a time is focused, moved between the buttons a player can reach (on
// screen, usable, and top-most at their centre, so a panel over the menu keeps the focus to itself) and
// pressed as a click would press it. The host draws a ring round the focused button.
public sealed partial class UISystem
{
    // Each layout pass lists the usable buttons it met, in drawing order.
    readonly List<Button> focusCandidates = new(32);
    readonly List<Button> reachable = new(32);

    /// <summary>The focused button, or null (the mouse moved, or nothing was ever chosen by key or pad).</summary>
    public Button? focused { get; private set; }

    /// <summary>The focused button while a player can still reach it; otherwise null.</summary>
    public Button? visibleFocus => focused is { } f && IsReachable(f) ? f : null;

    public void ClearFocus() => focused = null;

    public void Focus(Button? button) => focused = button;

    /// <summary>Whether a player could click the button now: usable, laid out, and top-most at its centre.</summary>
    public bool IsReachable(Button b)
    {
        if (!b.IsInteractable() || b.destroyQueued || b.GetComponent<RectTransform>() is not { } rt) return false;
        return Raycast(rt.screenRect.center, out UIHit hit) && hit.button == b;
    }

    /// <summary>The buttons a player can reach now, in drawing order.</summary>
    public IReadOnlyList<Button> ReachableButtons()
    {
        reachable.Clear();
        foreach (Button b in focusCandidates)
            if (IsReachable(b)) reachable.Add(b);
        return reachable;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable button that way (screen directions, y up) from the focused
    /// button, or from <paramref name="from"/> when none is focused. False, and the focus kept, when nothing
    /// lies that way.
    /// </summary>
    public bool MoveFocus(Vector2 direction, Vector2 from)
    {
        if (direction == Vector2.Zero) return false;
        direction = Vector2.Normalize(direction);
        Button? current = visibleFocus;
        Vector2 origin = current?.GetComponent<RectTransform>()?.screenRect.center ?? from;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in ReachableButtons())
        {
            if (b == current) continue;
            Vector2 d = b.GetComponent<RectTransform>()!.screenRect.center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead wins over nearer but far to the side.
            float score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = b;
        }
        if (best is null) return false;
        focused = best;
        return true;
    }

    /// <summary>Steps the focus through the reachable buttons in drawing order, wrapping (Tab, Shift+Tab).</summary>
    public bool CycleFocus(int step)
    {
        IReadOnlyList<Button> list = ReachableButtons();
        if (list.Count == 0) return false;
        int at = visibleFocus is { } f ? IndexOf(list, f) : -1;
        int next = at < 0 ? (step >= 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        focused = list[next];
        return true;
    }

    static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == b) return i;
        return -1;
    }

    /// <summary>Presses the focused button as a click does (its press sound, then its click); false if none can be.</summary>
    public bool PressFocused()
    {
        if (visibleFocus is not { } b) return false;
        b.onPointerDown.Invoke();
        b.onClick.Invoke();
        return true;
    }
}
