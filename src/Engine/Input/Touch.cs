using System.Numerics;

namespace Arcshot.Engine;

/// <summary>Touch phases; a cancelled touch (taken by the system) is kept apart from one that ended.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom-left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>The keys the game knows. Play bindings are stored by number: add new keys at the end only.</summary>
public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab, F1, F2, F3, F11, F12, LeftAlt, RightAlt, LeftShift, RightShift,
    LeftControl, RightControl, UpArrow, DownArrow, LeftArrow, RightArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    // Added later, kept last so the codes before stay as they were.
    F5,
}
