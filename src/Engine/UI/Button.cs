namespace Arcshot.Engine;

/// <summary>
/// A pressable control. A press and a release over the same button click it (the UI system drives it from the
/// mouse and touches); while held over it the target graphic shows <see cref="pressedColor"/>, and when it
/// cannot be used <see cref="disabledColor"/>. Not interactable when switched off or under a group that is
/// not interactable.
/// </summary>
public sealed class Button : Behaviour, IContentCheck
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the press state; the first graphic on this object when none is set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [RuntimeOnly] public readonly UIEvent onClick = new();
    /// <summary>A pointer went down on the button (menus play their press sound here).</summary>
    [RuntimeOnly] public readonly UIEvent onPointerDown = new();
    /// <summary>A pointer that went down on the button was released, over it or not.</summary>
    [RuntimeOnly] public readonly UIEvent onPointerUp = new();

    /// <summary>Handlers bound in content; their event calls them after the handlers added by code.</summary>
    public List<UICall> onClickCalls = new();
    public List<UICall> onPointerDownCalls = new();
    public List<UICall> onPointerUpCalls = new();

    internal bool groupInteractable = true;
    internal bool held;

    /// <summary>A pointer that went down on it is held and still over it.</summary>
    public bool isPressed => held && IsInteractable();

    public bool IsInteractable() => interactable && groupInteractable && isActiveAndEnabled;

    /// <summary>Clicks it from code (the back key pressing a menu button), if it can be used.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnRegistered(GameEngine engine)
    {
        Bind(onClick, onClickCalls);
        Bind(onPointerDown, onPointerDownCalls);
        Bind(onPointerUp, onPointerUpCalls);
    }

    void Bind(UIEvent e, List<UICall> calls)
    {
        e.contentCalls = calls;
        e.contentOwner = gameObject;
    }

    string? IContentCheck.CheckContent(Content.ContentLibrary library)
        => Check(library, onClickCalls, "onClickCalls") ?? Check(library, onPointerDownCalls, "onPointerDownCalls")
           ?? Check(library, onPointerUpCalls, "onPointerUpCalls");

    string? Check(Content.ContentLibrary library, List<UICall> calls, string field)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Check(library, gameObject) is { } problem) return $"{field}[{i}] {problem}";
        return null;
    }

    internal void ApplyTint()
    {
        Graphic? g = targetGraphic;
        if (g is null || g.destroyedFlag) g = targetGraphic = GetComponent<Graphic>();
        if (g is null) return;
        g.tint = !IsInteractable() ? disabledColor : held ? pressedColor : normalColor;
    }
}
