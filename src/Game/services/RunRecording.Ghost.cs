using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Where the player is at the end of every recorded frame, for the ghost that races this run later.
public sealed partial class RunRecording
{
    GhostTrack? ghost;

    // The track is sized for a long level here, at the level's start, so the frames add without allocating.
    void StartGhost() => ghost = new GhostTrack();

    GhostTrack? TakeGhost()
    {
        GhostTrack? track = ghost;
        ghost = null;
        return track is { frames: > 0 } ? track : null;
    }

    /// <summary>After everything has moved this frame: the player's place, turn and pose go on the track.</summary>
    protected override void AfterLateUpdate()
    {
        if (run is null || ghost is null || !engine.recorder.recording) return;
        if (PlayerScript.playerScriptInstance is not { } p || !EngineObject.IsAlive(p)) return;
        Vector3 at = p.transform.position;
        Vector3 body = p.transform.rotation.EulerAngles();
        int flags = GhostPose.Flags(p);
        // On the motorcycle the model always faces the road and leans into the turns, and the whole bike turns a
        // little with the lean: the lean and that turn are what show. On foot the body only rolls.
        bool riding = GhostPose.IsRiding(flags);
        float turn = riding ? p.motorcycleAngle : p.theVisuals?.localRotation.EulerAngles().Y ?? 0f;
        float yaw = riding ? body.Y : 0f;
        // A frame without a player (he comes a frame late on some levels) takes the first place he is seen at.
        while (ghost.frames < engine.recorder.frames) ghost.Add(at.X, at.Y, body.Z, turn, flags, yaw);
    }
}
