/*
 * Swings the truck's rear doors and roof hatch, and plays out the ending once it is destroyed.
 * StartDestruction must run before the ending's steps: it overwrites speed with the wreck's launch
 * and stores the camera position and crate speed they build on. StepWreck then moves the wreck and
 * crate and brakes the road, while StepEndCamera and FadeOutSources ease out picture and sound.
 * Drive uses the same speed field, so it and StepWreck cannot both move the truck.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The truck's rear doors and roof hatch on springs, and everything after the truck is destroyed: the wreck
// tumbling away, the end crate, the camera's glide back and the fading sound.
public sealed partial class TruckBossScript
{
    const float DoorPush = 10f, DoorDepthPush = 7f, DoorSmoothing = 0.05f, DoorDamping = 0.85f, DoorOpenMax = 180f;
    const float RoofSmoothing = 0.1f, RoofDamping = 0.9f, RoofOpenMax = 100f, DoorBounce = -0.5f;
    const float EndMixSeconds = 0.5f;
    static readonly Vector3[] explosionOffsets = [new(0f, 0f, 0f), new(-2f, 2f, -4f), new(2f, 2f, -4f), new(0f, 1f, -10f)];
    static readonly Vector3 wreckLaunch = new(0.1f, 1.5f, -0.4f);
    const float WreckGravity = 0.1f, WreckGoneDepth = -20f, CrateAbove = 3f, CrateStartSpeed = 0.2f;
    const float CrateGravity = 0.0035f, CrateBreakHeight = -2f, CrateX = 1.3f, CrateDepth = 5f, CrateSmoothing = 0.1f, CrateSpin = 10f;
    const float EndCameraRate = 0.005f, EndCameraSmoothing = 0.05f, EndFov = 60f, RoadStopRate = 0.01f, FadeRate = 0.01f;

    void SwingDoors(float ts)
    {
        // Sideways speed pushes the two doors in opposite senses, one further open and the other
        // further shut.
        door1RotSpeed -= DoorPush * speed.X * ts;
        door2RotSpeed += DoorPush * speed.X * ts;
        // The push from depth speed changes sign at 90, where a door points straight along the
        // road; the first door's angle decides for both.
        float c = speed.Z * (door1Rot < 90f ? DoorDepthPush : -DoorDepthPush);
        door1RotSpeed += c * ts;
        door2RotSpeed += c * ts;
        doorRoofRotSpeed -= DoorPush * speed.Z * ts;

        Spring(ref door1Rot, ref door1RotSpeed, door1TargetRot, DoorSmoothing, DoorDamping, DoorOpenMax, ts);
        Spring(ref door2Rot, ref door2RotSpeed, door2TargetRot, DoorSmoothing, DoorDamping, DoorOpenMax, ts);
        Spring(ref doorRoofRot, ref doorRoofRotSpeed, doorRoofTargetRot, RoofSmoothing, RoofDamping, RoofOpenMax, ts);
        // The doors mirror each other: the same angle is subtracted from 180 on one and added on
        // the other.
        if (door1 is not null) door1.localRotation = Rotation.Euler(-180f, 180f - door1Rot, -180f);
        if (door2 is not null) door2.localRotation = Rotation.Euler(-180f, door2Rot + 180f, -180f);
        if (doorRoof is not null) doorRoof.localRotation = Rotation.Euler(-270f - doorRoofRot, 180f, -270f);
    }

    /// <summary>A hinge on a spring towards its target, bouncing back off its two stops.</summary>
    static void Spring(ref float angle, ref float angleSpeed, float target, float smoothing, float damping, float max, float ts)
    {
        angleSpeed += Dampen.DampAdd(target, angle, smoothing);
        angleSpeed *= MathF.Pow(damping, ts);
        angle += angleSpeed * ts;
        // Keeps the angle within 0 to max and sends the hinge back at half speed: with max 180,
        // angle 190 at speed 20 becomes 180 at -10.
        if (angle < 0f || angle > max)
        {
            angle = Mathf.Clamp(angle, 0f, max);
            angleSpeed *= DoorBounce;
        }
    }

    void StartDestruction()
    {
        deadDoOnce = true;
        endOfGameAudioMixerSnapshot?.TransitionTo(EndMixSeconds);
        Vector3 pos = transform.position;
        if (RootScript.rootInstance is { } root)
            foreach (Vector3 offset in explosionOffsets) root.Explode(pos + offset);
        if (PlayerScript.playerScriptInstance is { } player) player.allowPlayerInput = false;
        // Taken once, because StepEndCamera works out each camera position from this fixed start.
        camDeadRefPos = RootScript.rootInstance?.mainCamera?.transform.position ?? Vector3.Zero;
        speed = wreckLaunch;
        if (endCrate is not null)
        {
            endCrate.SetActive(true);
            endCrate.transform.position = pos + new Vector3(0f, CrateAbove, 0f);
        }
        // Positive, so the crate first rises a little under 6 units before gravity brings it down.
        endCrateYSpeed = CrateStartSpeed;
    }

    void StepWreck(float ts)
    {
        Vector3 pos = transform.position;
        // Past this depth the wreck stops moving. At -0.4 per frame unit, one starting at depth 8
        // takes about 70.
        if (pos.Z > WreckGoneDepth)
        {
            speed.Y -= WreckGravity * ts;
            pos += speed * ts;
            if (pos.Y < 0f)
            {
                pos.Y = 0f;
                // The bounce loses no speed; only gravity slows the wreck on its way up.
                speed.Y = -speed.Y;
            }
            transform.position = pos;
            transform.rotation *= Rotation.Euler(10f * speed.Z * ts, 2f * speed.Z * ts, speed.Y * ts);
        }

        if (endCrate is not null)
        {
            Transform crate = endCrate.transform;
            Vector3 c = crate.position;
            // Once below the break height the crate stays where it is, so the test further down
            // holds on later calls too and sets the same flags again.
            if (c.Y >= CrateBreakHeight)
            {
                // Gravity in frame units: a paused game must not keep the crate speeding up.
                endCrateYSpeed -= CrateGravity * ts;
                c += new Vector3(Dampen.DampAdd(CrateX, c.X, CrateSmoothing), endCrateYSpeed * ts, Dampen.DampAdd(CrateDepth, c.Z, CrateSmoothing));
                crate.position = c;
                crate.rotation *= Rotation.Euler(0f, 0f, CrateSpin * ts);
            }
            // Reads the position after the move, so the crate breaks and sends its signal in the
            // very step that crosses the height.
            if (crate.position.Y < CrateBreakHeight)
            {
                if (endCrateTapScript is not null)
                {
                    endCrateTapScript.hitByExplosion = true;
                    endCrateTapScript.bulletHit = true;
                }
                if (endCrateIOScript is not null) endCrateIOScript.activated = true;
            }
        }

        // The road speed is static, so every road object slows together. From 1 it reaches 0 in
        // 100 frame units, and the clamp stops the road from running backwards.
        MotorcycleLevelMoveScript.moveSpeed = Mathf.Clamp01(MotorcycleLevelMoveScript.moveSpeed - RoadStopRate * ts);
    }

    void StepEndCamera(float ts)
    {
        // Runs from 0 to 1 in 200 frame units; the smoothed copy trails it and drives both the
        // view angle and the glide.
        deadTimer = Mathf.Clamp01(deadTimer + EndCameraRate * ts);
        deadTimerSmoothed = Dampen.Damp(deadTimer, deadTimerSmoothed, EndCameraSmoothing);
        if (RootScript.rootInstance?.mainCamera is not { } cam) return;
        cam.fieldOfView = camStartFov + (EndFov - camStartFov) * deadTimerSmoothed;
        // Scales the stored position towards the world origin: at 0.5 the camera is halfway there.
        // This overwrites any other camera movement made earlier in the frame.
        cam.transform.position = camDeadRefPos * (1f - Mathf.Clamp01(deadTimerSmoothed));
    }

    void FadeOutSources(float ts)
    {
        fadeOutAudioSourcesAtEndAmount = Mathf.Clamp01(fadeOutAudioSourcesAtEndAmount - FadeRate * ts);
        // The factor multiplies volumes already lowered, so the fade speeds up: from an amount of
        // 1, ten full steps leave about 0.57 of the volume. With ts at 0 the factor is 1 and
        // nothing changes.
        float factor = MathF.Pow(fadeOutAudioSourcesAtEndAmount, ts);
        foreach (AudioSource source in fadeOutAudioSourcesAtEnd)
            if (source is not null) source.volume *= factor;
    }
}
