/*
 * Builds dialogue triggers in code, starts them by signal and follows the bubble, the voice, the
 * music and the player's input frame by frame. Dialogue makes the trigger with its lines, Start
 * lets it collect them and then fires it, and the tests read the result through the static
 * Speechbubble, VoiceController and PlayerScript instances. Page lengths are worked out from the
 * text, since a timed page lasts 5 frames per character plus 60. Some tests call Speak on the
 * bubble or the voice directly, where the trigger plays no part.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow.dialogue;

/// <summary>The dialogue through the real loop: a trigger built in the playground, started by its signal.</summary>
public class DialogueTests
{
    /// <summary>
    /// One line of a test dialogue. By default it is timed and leaves the player free to move; tap
    /// makes it wait for a click, which counts only after tapDelay.
    /// </summary>
    sealed record Line(string term, bool tap = false, float tapDelay = 0f, bool move = true);

    static SpeechTriggerHandlerScript Dialogue(LevelHost level, params Line[] lines)
    {
        var go = new GameObject("Talk");
        // This signal on the trigger's own object is the one raised when the dialogue is over. The
        // separate one on "Start" below sets it going.
        go.AddComponent<IOScript>();
        SpeechTriggerHandlerScript handler = go.AddComponent<SpeechTriggerHandlerScript>();
        handler.optionalInputTrigger = new GameObject("Start").AddComponent<IOScript>();
        foreach (Line l in lines)
        {
            // Lines are components on the trigger's own object, and they play in the order they
            // are added here. With no lines passed, the trigger has nothing to say.
            SpeechTriggerScript s = go.AddComponent<SpeechTriggerScript>();
            s.locStringID = l.term;
            s.nameOfSpeaker = "name_zorbo";
            s.followTransform = RootScript.thePlayer;
            s.tapToContinue = l.tap;
            s.initialTapDelay = l.tapDelay;
            s.allowMovementDuringSpeech = l.move;
        }
        return handler;
    }

    static LevelHost Playground()
    {
        var level = new LevelHost();
        level.host.Step(60);
        return level;
    }

    static void Start(LevelHost level, SpeechTriggerHandlerScript handler)
    {
        level.host.Step(); // the trigger collects its lines
        // The signal must follow the collecting frame; the step after it opens the bubble, so
        // callers can assert on the first page at once.
        handler.optionalInputTrigger!.activated = true;
        level.host.Step();
    }

    static Speechbubble Bubble => Speechbubble.instance!;

    [Fact]
    public void Right_to_left_the_bubble_reads_from_its_right_edge_and_turns_back_for_left_to_right()
    {
        using LevelHost level = Playground();
        // Measured once, before any line is spoken, so both languages are judged against the same
        // middle.
        float centre = Bubble.speechBubble!.screenRect.center.X;
        void Say(string language)
        {
            Localization.currentLanguage = language;
            // Waiting for a tap keeps the line from timing out while the layout is read.
            Bubble.Speak("A line to read", "name_zorbo", null, requireTapToContinue: true, 0f, true, null);
            level.host.Step(2);
        }

        Say("Hebrew");
        Assert.Equal(TextAnchor.MiddleRight, Bubble.speechText!.alignment);
        Assert.True(Bubble.nameBubble!.screenRect.center.X > centre, "the name tag stands top right");
        Assert.True(Bubble.nextButton!.screenRect.center.X < centre, "the Next arrow stands bottom left");

        // Speaking English after Hebrew checks that the mirrored layout is undone, not merely that
        // the default is right.
        Say("English");
        Assert.Equal(TextAnchor.MiddleLeft, Bubble.speechText.alignment);
        Assert.True(Bubble.nameBubble.screenRect.center.X < centre);
        Assert.True(Bubble.nextButton.screenRect.center.X > centre);
    }

    [Fact]
    public void A_line_is_its_terms_paged_and_each_page_moves_on_after_its_length_then_the_signal_comes_on()
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("story_intro"));
        Start(level, handler);

        Assert.True(Bubble.active);
        Assert.Equal(3, Bubble.textArray.Length);
        Assert.Equal(Arcshot.Engine.Localization.Get("story_intro_2"), Bubble.textArray[2]);
        Assert.Equal("Zorbo", Bubble.nameText!.text);
        for (int page = 0; page < 3; page++)
        {
            Assert.Equal(page, Bubble.curText);
            Assert.Equal(Bubble.textArray[page], Bubble.speechText!.text);
            // A page of 20 characters lasts 5 x 20 + 60 = 160 frames. The test looks after 157,
            // then steps 4 more to land just past the change, so drift stays small over the three
            // pages.
            int frames = (int)MathF.Ceiling(5f * Bubble.textArray[page].Length + 60f);
            level.host.Step(frames - 3);
            Assert.Equal(page, Bubble.curText); // still reading
            level.host.Step(4);
        }
        Assert.False(Bubble.active);
        // The trigger needs a moment after the bubble closes to raise its signal and switch its
        // object off.
        level.host.Step(2);
        Assert.True(handler.GetComponent<IOScript>()!.activated);
        Assert.False(handler.gameObject.activeSelf);
        Assert.False(Bubble.speechBubble!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("no_such_line", 1)]   // no terms at all: one empty page, said by no voice
    public void A_line_without_terms_shows_one_empty_page_and_starts_no_voice(string term, int pages)
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line(term));
        Start(level, handler);
        Assert.Equal(pages, Bubble.textArray.Length);
        Assert.Equal("", Bubble.textArray[0]);
        Assert.False(VoiceController.instance!.doSpeak);
        // An empty page has only the fixed 60 frames, so 62 are enough to close it.
        level.host.Step(62);
        Assert.False(Bubble.active);
    }

    [Fact]
    public void A_dialogue_object_without_lines_just_raises_its_signal()
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level);
        Start(level, handler);
        // With no line to wait for, the signal comes within a few frames and no bubble opens.
        level.host.Step(3);
        Assert.False(Bubble.active);
        Assert.True(handler.GetComponent<IOScript>()!.activated);
        Assert.False(handler.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_before_the_first_tap_delay_does_nothing_and_one_after_it_moves_on()
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("story_intro", tap: true, tapDelay: 40f, move: false));
        Start(level, handler);
        Assert.False(PlayerScript.playerScriptInstance!.allowPlayerInput); // held while it waits for taps

        // Falls a few frames after the bubble opens, well inside the delay of 40, so the page must
        // not turn.
        level.Click(level.ScreenAt(0.5f, 0.5f), heldFrames: 2);
        Assert.Equal(0, Bubble.curText);
        level.host.Step(400); // no time limit on a page that waits for a tap
        Assert.Equal(0, Bubble.curText);
        // The same click as before, now that the delay has long run out.
        level.Click(level.ScreenAt(0.5f, 0.5f), heldFrames: 2);
        Assert.Equal(1, Bubble.curText);
    }

    [Fact]
    public void A_tap_only_feeds_the_dialogue_while_a_bubble_waits_for_it()
    {
        using LevelHost level = Playground();
        PlayerScript player = PlayerScript.playerScriptInstance!;
        level.Click(level.ScreenAt(0.8f, 0.5f), heldFrames: 2);
        // The baseline: with no bubble open, this click raises an arm to aim. Without it, the zero
        // checks further down would prove nothing.
        Assert.True(player.armRAimAmount > 0f || player.armLAimAmount > 0f, "no bubble");
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("story_intro"));
        Start(level, handler);
        Assert.True(Bubble.active);
        level.Click(level.ScreenAt(0.8f, 0.5f), heldFrames: 2);
        Assert.True(player.armRAimAmount > 0f || player.armLAimAmount > 0f, $"{player.armRAimAmount} {player.allowPlayerInput} {player.doFire}"); // a timed bubble lets the player shoot

        // Turns the running timed bubble into one that waits for taps, with no delay left to
        // swallow the next click.
        Bubble.tapToCont = true;
        Bubble.tapDelay = 0f;
        level.host.Step(60);
        // Clears the aim left by the earlier shots, so any value above zero after the next click
        // can only come from that click.
        player.armLAimAmount = player.armRAimAmount = 0f;
        // Read only now, because the timed bubble may have turned a page by itself earlier.
        int page = Bubble.curText;
        level.Click(level.ScreenAt(0.8f, 0.5f), heldFrames: 2);
        Assert.Equal(page + 1, Bubble.curText);
        Assert.Equal(0f, player.armRAimAmount + player.armLAimAmount); // this tap was for the dialogue

        while (Bubble.curText + 1 < Bubble.textArray.Length) level.Click(level.ScreenAt(0.8f, 0.5f), heldFrames: 2);
        // The loop above stops on the last page. After this pause the next click closes the
        // bubble, and it must not reach the weapon either.
        level.host.Step(60);
        level.Click(level.ScreenAt(0.8f, 0.5f), heldFrames: 2);
        Assert.False(Bubble.active);
        Assert.Equal(0f, player.armRAimAmount + player.armLAimAmount); // nor was the one that closed it
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void After_the_last_line_the_player_moves_again_unless_the_dialogue_holds_him(bool alwaysDisable, bool allowAfter, bool moves)
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("story_dax_reply"));
        handler.alwaysDisablePlayerInput = alwaysDisable;
        handler.allowPlayerInputAfterAllSpeeches = allowAfter;
        Start(level, handler);
        // The line itself allows movement, so only alwaysDisablePlayerInput can take the input
        // away here.
        Assert.Equal(!alwaysDisable, PlayerScript.playerScriptInstance!.allowPlayerInput);
        // The page's own 5 frames per character plus 60, and 10 more for the trigger to finish and
        // settle the player's input.
        level.host.Step((int)(5f * Bubble.textArray[0].Length + 70f));
        Assert.False(handler.gameObject.activeSelf);
        Assert.Equal(moves, PlayerScript.playerScriptInstance!.allowPlayerInput);
    }

    [Fact]
    public void A_bubble_closed_by_an_enemy_spotting_the_player_lets_the_trigger_start_its_next_line()
    {
        using LevelHost level = Playground();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("story_intro"), new Line("story_dax_reply"));
        Start(level, handler);
        level.host.Step(10);
        Bubble.active = false; // what an enemy that spots the player does
        // The first line has three pages and was on an early one. Closing the bubble drops the
        // rest and goes to the second line instead of resuming.
        level.host.Step(2);
        Assert.Equal(1, handler.curSpeechScript);
        Assert.True(Bubble.active);
        Assert.Equal(Arcshot.Engine.Localization.Get("story_dax_reply_0"), Bubble.textArray[0]);
    }

    [Fact]
    public void The_music_ducks_under_a_bubble_and_comes_back_after_it()
    {
        using LevelHost level = Playground();
        // Uses the scene's music handler if there is one, otherwise adds one so the test has a
        // target volume to read.
        MusicHandlerScript music = MusicHandlerScript.instance ?? new GameObject("Music").AddComponent<MusicHandlerScript>();
        SpeechTriggerHandlerScript handler = Dialogue(level, new Line("no_such_line"));
        Start(level, handler);
        level.host.Step();
        // This is the volume being aimed for, so the check does not depend on how fast the fade
        // runs.
        Assert.Equal(0.3f, music.targetVolume);
        // Outlasts the 60 frames of the empty page, with some to spare for the music to notice.
        level.host.Step(70);
        Assert.Equal(1f, music.targetVolume);
    }

    [Theory]
    [InlineData(false, 0.7f)]  // a statement falls to 0.7 of its pitch by the end
    [InlineData(true, 1.2f)]   // a question stays at the start's 1.2
    public void A_question_keeps_its_pitch_high_to_the_end(bool question, float endFactor)
    {
        using LevelHost level = Playground();
        float p = 1f;
        // Each result is fed back as the current pitch until it settles, with the position held at
        // the page's end. From a base of 1.5 a statement settles at 1.05 and a question at 1.8.
        for (int i = 0; i < 200; i++) p = VoiceController.PitchFor(1.5f, p, 1f, question, 0f, 0f);
        Assert.Equal(1.5f * endFactor, p, 3);
    }

    [Theory]
    [InlineData("Why not?", true)]
    [InlineData("Sure.", false)]
    public void The_voice_reads_a_page_and_falls_silent_at_its_end(string page, bool question)
    {
        using LevelHost level = Playground();
        VoiceController voice = VoiceController.instance!;
        voice.Speak(page, null);
        Assert.Equal(question, voice.isQuestion);
        Assert.True(voice.doSpeak);
        level.host.Step(3);
        // A character's pitch is a fraction of the span, not a whole step of it.
        Assert.InRange(voice.voiceTargetPitch, 1.01f, 1.99f);
        // The voice advances about 0.3 characters a frame: the 8 characters of "Why not?" need 26
        // frames, and 60 are added as margin.
        level.host.Step((int)(page.Length / 0.3f) + 60);
        Assert.False(voice.doSpeak);
        // The timer stops on the index of the last character, not one past it: 7 for "Why not?".
        Assert.Equal(page.Length - 1, voice.voiceTimer);
    }

    [Fact]
    public void Each_speaker_keeps_his_own_pitch_on_the_same_page()
    {
        using LevelHost level = Playground();
        VoiceController voice = VoiceController.instance!;
        // The same text and the same 3 frames for each speaker, so the audio source alone can make
        // the pitches differ.
        float PitchOn(string speaker)
        {
            AudioSource source = GameObject.Find($"HUD/Canvas/Dialogue/Voices/{speaker}")!.GetComponent<AudioSource>()!;
            voice.Speak("Hold on tight.", source);
            level.host.Step(3);
            return voice.voiceTargetPitch;
        }
        float zorbo = PitchOn("Zorbo"), dax = PitchOn("Acrobat");
        Assert.True(zorbo > dax + 0.3f, $"Zorbo {zorbo} should sit well above Dax {dax}");
        // A voice with no tone of its own speaks with the controller's settings.
        voice.Speak("Hold on tight.", null);
        // Checked straight after a speaker with his own pitch, so a leftover from him would show.
        Assert.Equal(voice.voicePitchOffset, voice.speakingPitchOffset);
    }
}
