namespace Arcshot.Engine;

/// <summary>
/// A list of handlers a UI control calls (a click, a press): those added by code in the order they were
/// added, then those its control's content binds.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> handlers = new(2);
    internal List<UICall>? contentCalls;
    internal GameObject? contentOwner;

    public int listenerCount => handlers.Count;

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    /// <summary>Calls every handler. A handler added during the call runs next time; one removed is skipped.</summary>
    public void Invoke()
    {
        int count = handlers.Count;
        for (int i = 0; i < count && i < handlers.Count; i++) handlers[i]();
        if (contentCalls is null || contentOwner is null) return;
        for (int i = 0; i < contentCalls.Count; i++) contentCalls[i].Invoke(contentOwner);
    }
}
