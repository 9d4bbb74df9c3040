namespace Arcshot.Game;

// Jump flight along the planned arc, landing, hitting walls and ceilings in flight, attaching to props.
public sealed partial class PlayerScript
{
    /// <summary>Item 12: follows the arc; true while the jump continues (the ground items are skipped then).</summary>
    bool StepJumpFlight() => false;

    /// <summary>Item 13: the landing at the end of a flight.</summary>
    void StepLanding() { }

    /// <summary>End of item 15: the camera kick when a jump ends.</summary>
    void StepEndOfJumpCameraKick() { }
}
