using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A camera spot for story moments. While its object is active (and its activation signal, if any, is on)
/// it takes the framing from the gameplay camera, which drifts gently at this spot, and holds the player's
/// input; its deactivation signal gives the input back and switches the spot off for good.
/// </summary>
[ExecutionOrder(-10)]   // before the gameplay camera reads the spot for the frame
public sealed class CutsceneCameraScript : Behaviour
{
    /// <summary>Frames the first pictures need before the player's input is taken.</summary>
    const int FramesBeforeInputTaken = 2;

    public IOScript? optionalActivationInput;
    public IOScript? optionalDeactivationInput;
    public bool disablePlayerInputOnEnable = true;
    public bool enablePlayerInputOnDisable = true;

    protected override void Update()
    {
        if (optionalActivationInput is null || optionalActivationInput.activated)
        {
            if (Time.frameCount >= FramesBeforeInputTaken && disablePlayerInputOnEnable && PlayerScript.playerScriptInstance is { } p)
                p.allowPlayerInput = false;
            if (CameraScript.cameraScriptInstance is { } cam) cam.activeCutsceneCamera = this;
        }
        if (optionalDeactivationInput is { activated: true })
        {
            if (enablePlayerInputOnDisable && PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = true;
            if (CameraScript.cameraScriptInstance is { } cam && cam.activeCutsceneCamera == this) cam.activeCutsceneCamera = null;
            gameObject.SetActive(false);
        }
    }
}
