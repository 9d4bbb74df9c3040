namespace Arcshot.Game;

// Gravity, friction, the ground, wall and ceiling probes, wall clinging and sliding, hanging and riding on
// props, the fall-out reset and the motorcycle's lean and engine.
public sealed partial class PlayerScript
{
    /// <summary>Item 3: far below the level, go back to the last jump's start.</summary>
    void StepFallOutReset() { }

    /// <summary>Item 9: whether the player hangs at the top edge of the wall he slides on.</summary>
    void StepTopEdgeOfWall() { }

    /// <summary>Item 14: the motorcycle's lean.</summary>
    void StepMotorcycleLean() { }

    /// <summary>Item 15: gravity, friction, swinging, integration, ground and wall contacts.</summary>
    void StepMovementAndContacts() { }

    /// <summary>Item 18 (second half): the motorcycle engine sound and model placement.</summary>
    void StepMotorcycleEngineAndModel() { }

    /// <summary>Item 20: never end a step inside solid geometry.</summary>
    void StepTunnellingGuard() { }
}
