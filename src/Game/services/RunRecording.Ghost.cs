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
        float roll = p.transform.rotation.EulerAngles().Z;
        float turn = p.theVisuals?.localRotation.EulerAngles().Y ?? 0f;
        int flags = GhostPose.Flags(p);
        // A frame without a player (he comes a frame late on some levels) takes the first place he is seen at.
        while (ghost.frames < engine.recorder.frames) ghost.Add(at.X, at.Y, roll, turn, flags);
    }
}
