namespace Arcshot.Game;

/// <summary>
/// Where the traversal props step in the frame. All of them run after the player (order 0) and after the tap
/// receivers (order 0), so they see this frame's landing, launch and taps and write the riding and hanging
/// spot the player is pinned to on his next step.
/// </summary>
public static class TraversalOrder
{
    /// <summary>Ropes, ziplines, roll tables and force-jump pads: after the player and the tap receivers.</summary>
    public const int Prop = 60;

    /// <summary>
    /// The grind rail steps before the skateboard, and both after the player. The player clears
    /// <c>isRailGrinding</c> at the end of his own step; the rail raises it again for this frame, and the board,
    /// stepping right after, reads it to decide whether it sits under the player's feet on the rail. Left to
    /// creation order, a board placed before its rail would never see the flag and fall off every rail.
    /// </summary>
    public const int Rail = 60;

    /// <summary>After the rail; see <see cref="Rail"/>.</summary>
    public const int Board = Rail + 10;
}
