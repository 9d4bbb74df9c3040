using System.Numerics;

namespace Arcshot.Game;

// Health and hurt feedback: the three pips, the heartbeat, the hurt snapshot, bullet hits becoming hurts.
public sealed partial class PlayerScript
{
    void StepHeartBeat() { }
    void StepHurtSnapshotReturn() { }

    /// <summary>Item 7: a bullet on the player's own receiver hurts him.</summary>
    void StepBulletHits() { }

    /// <summary>Shows the health pips for the current health.</summary>
    public void SetHealthUI() { }

    public void HurtPlayer(float timeDecreaseInSec, float freezeFrameAmount, float screenshakeAmount, Vector3 bloodDir) { }
}
