using System.Numerics;

namespace Arcshot.Engine;

/// <summary>What a screen point hits on the canvases.</summary>
public struct UIHit
{
    /// <summary>The top-most graphic that takes hits at the point.</summary>
    public Graphic graphic;
    /// <summary>The first enabled button at or above that graphic (it may still be non-interactable).</summary>
    public Button? button;
    public Canvas canvas;
}

// Pointers: the mouse (id −1) and each finger. A press on a button holds it; releasing over the same
// button clicks it. A pointer over a graphic that takes hits is "over UI" for the frame, so gameplay can
// leave that touch alone.
public sealed partial class UISystem
{
    public const int MousePointerId = -1;
    const int MaxPointers = 12;

    struct Pointer
    {
        public int id;
        public Button? pressed;
        public bool overUI, pressOnUI, released, seen;
    }

    readonly Pointer[] pointers = new Pointer[MaxPointers];
    int pointerCount;

    /// <summary>Some pointer that is down, or went down or up this frame, is over a graphic that takes hits.</summary>
    public bool pointerOverUI { get; private set; }

    /// <summary>Whether the pointer (finger id, or <see cref="MousePointerId"/>) is over the UI this frame.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        int i = Find(pointerId);
        return i >= 0 && pointers[i].overUI;
    }

    /// <summary>Whether the pointer's current press began over the UI (a drag that started on a button).</summary>
    public bool IsPressOnUI(int pointerId)
    {
        int i = Find(pointerId);
        return i >= 0 && pointers[i].pressOnUI;
    }

    /// <summary>
    /// The top-most graphic taking hits at a screen point (pixels, origin bottom-left): canvases from the
    /// highest sorting order down, graphics from the last drawn back. Uses the last UI pass's layout.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, out UIHit hit)
    {
        for (int c = canvasList.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvasList[c];
            if (!canvas.isActiveAndEnabled) continue;
            var list = canvas.drawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                Graphic g = list[i];
                if (!g.IsRaycastCandidate || g.destroyQueued) continue;
                RectTransform? rt = g.rectOrNull;
                if (rt is null || !rt.ContainsScreenPointAsLaidOut(screenPoint)) continue;
                hit = new UIHit { graphic = g, button = FindButton(g.transform, canvas.transform), canvas = canvas };
                return true;
            }
        }
        hit = default;
        return false;
    }

    static Button? FindButton(Transform from, Transform canvasTransform)
    {
        for (Transform? t = from; t is not null; t = t.parent)
        {
            GameObject go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is Button { enabled: true, destroyQueued: false } b) return b;
            if (t == canvasTransform) break;
        }
        return null;
    }

    void ProcessPointers()
    {
        InputState input = engine.input;
        pointerOverUI = false;
        for (int i = pointerCount - 1; i >= 0; i--)
        {
            if (pointers[i].released) RemoveAt(i);
            else pointers[i].seen = false;
        }

        bool down = input.GetMouseButtonDown(0), held = input.GetMouseButton(0), up = input.GetMouseButtonUp(0);
        if (down || held || up) Handle(MousePointerId, input.mousePosition, down, up && !held, cancelled: false);
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            Handle(t.fingerId, t.position, t.phase == TouchPhase.Began, t.phase == TouchPhase.Ended, t.phase == TouchPhase.Canceled);
        }

        // A pointer the input no longer reports is let go without a click.
        for (int i = pointerCount - 1; i >= 0; i--)
        {
            if (pointers[i].seen) continue;
            if (pointers[i].pressed is { } b) b.held = false;
            RemoveAt(i);
        }
    }

    void Handle(int id, Vector2 position, bool began, bool ended, bool cancelled)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            if (pointerCount == MaxPointers) return;
            slot = pointerCount++;
            pointers[slot] = new Pointer { id = id };
        }
        ref Pointer p = ref pointers[slot];
        p.seen = true;
        bool over = Raycast(position, out UIHit hit);
        p.overUI = over;
        pointerOverUI |= over;

        if (began)
        {
            if (p.pressed is { } previous) previous.held = false;
            p.pressOnUI = over;
            p.pressed = hit.button is { } b && b.IsInteractable() ? b : null;
            if (p.pressed is not null)
            {
                p.pressed.held = true;
                p.pressed.ApplyTint();
                p.pressed.onPointerDown.Invoke();
            }
        }
        else if (p.pressed is { } holding)
        {
            holding.held = hit.button == holding;
            holding.ApplyTint();
        }

        if (ended || cancelled)
        {
            p.released = true;
            Button? pressed = p.pressed;
            p.pressed = null;
            if (pressed is null || pressed.destroyedFlag) return;
            pressed.held = false;
            pressed.ApplyTint();
            pressed.onPointerUp.Invoke();
            if (ended && hit.button == pressed && pressed.IsInteractable()) pressed.onClick.Invoke();
        }
    }

    int Find(int id)
    {
        for (int i = 0; i < pointerCount; i++) if (pointers[i].id == id) return i;
        return -1;
    }

    void RemoveAt(int i)
    {
        pointers[i] = pointers[--pointerCount];
        pointers[pointerCount] = default;
    }
}

/// <summary>The running engine's UI pointer state, read by scripts that must leave UI touches alone.</summary>
public static class EventSystem
{
    static UISystem? S => GameEngine.Current?.FindSystem<UISystem>();

    /// <summary>Some pointer is over a UI graphic that takes hits this frame.</summary>
    public static bool IsPointerOverGameObject() => S?.pointerOverUI ?? false;

    /// <summary>The pointer (finger id, or −1 for the mouse) is over the UI this frame.</summary>
    public static bool IsPointerOverGameObject(int pointerId) => S?.IsPointerOverUI(pointerId) ?? false;
}
