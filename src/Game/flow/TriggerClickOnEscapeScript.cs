using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Lets the back key (Escape) press the button on this object while it is on screen, and tells the world
/// scene that a back button is showing, so the key closes the menu instead of quitting the game.
/// </summary>
public sealed class TriggerClickOnEscapeScript : Behaviour
{
    /// <summary>Some back-key button was active since the world scene last looked (it clears this).</summary>
    public static bool anyBackButtonEnabled;

    [RuntimeOnly] public Button? theButton;

    protected override void Start() => theButton = GetComponent<Button>();

    protected override void Update()
    {
        // An Escape that gave up waiting for a new key on the controls screen closes nothing.
        bool taken = ControlsPanelScript.anyListening || ControlsPanelScript.escapeTakenFrame == Time.frameCount;
        if (Input.GetKeyDown(KeyCode.Escape) && theButton is not null && !taken) theButton.Press();
        anyBackButtonEnabled = true;
    }
}
