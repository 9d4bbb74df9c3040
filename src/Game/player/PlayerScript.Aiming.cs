namespace Arcshot.Game;

// Drag aiming and launch: the jump and slide previews with the aim dots and slide arrow, the slow-motion
// request while dragging, choosing the landing spot, and the launch on release.
public sealed partial class PlayerScript
{
    /// <summary>Item 10: preview the drag, or launch when it is released.</summary>
    void StepDragAim() { }
}
