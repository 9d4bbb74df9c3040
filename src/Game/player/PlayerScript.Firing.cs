namespace Arcshot.Game;

// Tap to fire: the fire request, each arm aiming on its own, bursts, pellets, spread, the muzzle flash and
// the shot itself through the level root.
public sealed partial class PlayerScript
{
    /// <summary>Item 11: the input cool-down and turning a tap into a fire request.</summary>
    void StepFireRequest()
    {
        if (allowPlayerInputCoolDown > 0f) allowPlayerInputCoolDown -= RootScript.timescaleUnscaled;
    }

    void LateFireExecution() { }
    void LateArmAimAtEngagedEnemies() { }
    void LateArmAimLimits() { }
    void LateMuzzleFlash() { }
    void LateShotResolution() { }
}
