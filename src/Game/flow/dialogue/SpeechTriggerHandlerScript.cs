using System.Text;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A dialogue in the level: when the player walks into its area (or its input signal comes on) it speaks
/// the lines on its object one after another through the speech bubble, calling up the companions each
/// line names, and raises its own signal when the last line is done. It may hold the player still.
/// </summary>
public sealed class SpeechTriggerHandlerScript : Behaviour
{
    const int RightToLeftLineLength = 55, FramesBeforeSpeaking = 3;

    public IOScript? optionalInputTrigger;
    public float appearDelay;
    public bool alwaysDisablePlayerInput;
    public bool allowPlayerInputAfterAllSpeeches;
    [RuntimeOnly] public Collider2D? theBoxCollider;
    [RuntimeOnly] public IOScript? ioScript;
    [RuntimeOnly] public SpeechTriggerScript[] speechScripts = [];
    [RuntimeOnly] public int curSpeechScript = -1;
    [RuntimeOnly] public bool activated;

    protected override void Start()
    {
        speechScripts = gameObject.GetComponents<SpeechTriggerScript>();
        curSpeechScript = -1;
        theBoxCollider = GetComponent<Collider2D>();
        ioScript = GetComponent<IOScript>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (activated || other.GetComponentInParent<PlayerScript>() is null) return;
        activated = true;
        if (theBoxCollider is not null) theBoxCollider.enabled = false;
    }

    SpeechTriggerScript? Current => curSpeechScript >= 0 && curSpeechScript < speechScripts.Length ? speechScripts[curSpeechScript] : null;

    protected override void Update()
    {
        if (!activated)
        {
            if (optionalInputTrigger is not { activated: true }) return;
            activated = true;
        }
        if (RootScript.framesRendered < FramesBeforeSpeaking) return;
        if (appearDelay > 0f)
        {
            // A first line that waits for taps and holds the player holds him already while it waits to appear.
            if (speechScripts.Length > 0 && speechScripts[0] is { tapToContinue: true, allowMovementDuringSpeech: false }
                && PlayerScript.playerScriptInstance is { } waiting)
                waiting.allowPlayerInput = false;
            appearDelay -= RootScript.timescale;
            return;
        }
        if (Speechbubble.instance is not { active: true })
        {
            if (curSpeechScript + 1 < speechScripts.Length) NextSpeech();
            else
            {
                Finish();
                return;
            }
        }
        if (Current is { } line)
        {
            if (line.showZorbo is not null) line.showZorbo.doShow = true;
            if (line.showAdditionalZorbo is not null) line.showAdditionalZorbo.doShow = true;
        }
    }

    void Finish()
    {
        if (ioScript is not null) ioScript.activated = true;
        if (allowPlayerInputAfterAllSpeeches)
        {
            Speechbubble.dontAllowPlayerInputAfterSpeechBubbleFinsihed = false;
            if (PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = true;
        }
        gameObject.SetActive(false);
    }

    /// <summary>Starts the next line: its companions come, its pages go to the bubble.</summary>
    public void NextSpeech()
    {
        curSpeechScript++;
        SpeechTriggerScript? line = Current;
        if (line is null) return;
        line.showZorbo?.DoActivate();
        line.showAdditionalZorbo?.DoActivate();
        string pages = PagesOf(line.locStringID);
        Speechbubble.instance?.Speak(pages, line.nameOfSpeaker, line.followTransform, line.tapToContinue,
            line.initialTapDelay, line.allowMovementDuringSpeech, line.speakingVoice);
        if (alwaysDisablePlayerInput && PlayerScript.playerScriptInstance is { } p) p.allowPlayerInput = false;
        Speechbubble.dontAllowPlayerInputAfterSpeechBubbleFinsihed = alwaysDisablePlayerInput;
    }

    /// <summary>
    /// The line's pages joined by "|": its terms "_0", "_1", ... while they exist (each in the words of the
    /// device last used); none gives an empty page.
    /// </summary>
    public static string PagesOf(string locStringID)
    {
        var pages = new StringBuilder();
        for (int i = 0; ; i++)
        {
            string term = locStringID + "_" + i;
            if (!Localization.HasTerm(term)) break;
            if (i > 0) pages.Append('|');
            // A page that tells what to press has words for the keys and the pad beside the mouse's.
            pages.Append(DeviceHints.Text(term, RightToLeftLineLength));
        }
        return pages.ToString();
    }
}
