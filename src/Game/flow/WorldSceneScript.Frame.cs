/*
 * Runs the level selector frame by frame, with the camera's X position as the state that input,
 * badges and sound share. Update sets both clocks and works out lvlCheck from the camera first,
 * because the later steps read them. While RootScript.doChangeLevel is set, it runs the fade and
 * the badge zoom and returns before any input to the strip. Otherwise the pointer and wheel steps
 * run unless a menu lock holds them, and the tick and zoom follow, so they see where the camera
 * ended up.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The world scene's frame: clocks, the back key, the fade into a level, the ambience, and the level selector
// (drag, fling, wheel, taps), the badge tick and the badge zoom.
public sealed partial class WorldSceneScript
{
    const float CameraDepth = -10f, FadedCameraDepth = -2f;
    const float FadeFrames = 40f, MenuFadeSpeed = 3f, FadeCameraSmoothing = 0.3f, LoadReadyProgress = 0.9f;
    const float LockFrames = 10f, MaxLockFrames = 60f;
    const float DragZoneBottom = 0.2f, DragZoneTop = 0.8f, DragScale = 20f;
    /// <summary>
    /// Different units: frames at 60 a second, world units moved in the last drag step, and a
    /// fraction of the screen from press to release.
    /// </summary>
    const float TapMaxFrames = 60f, TapMaxDrag = 0.08f, TapMaxTravel = 0.05f;
    const float StepLeftBelow = 0.3f, StepRightAbove = 0.6f;
    const float FlingThreshold = 0.05f, FlingFriction = 0.03f, FlingSettle = 0.05f, SettleSmoothing = 0.3f;
    const float IndicatorSmoothing = 0.3f, IndicatorLocked = 0.2f, IndicatorDragging = 2.8f, IndicatorDepth = 0.5f;
    const float TickBand = 1f;
    const int StoryWorldEnd1 = 13, StoryWorldEnd2 = 25;
    static readonly Color VirivOzozTint = new(1f, 0.4f, 0.4f, 0.3f);

    protected override void Update()
    {
        // Counts in sixtieths of a second: 1 at 60 frames a second, 2 at 30.
        RootScript.timescale = Time.deltaTime * 60f;
        RootScript.timescaleUnscaled = Time.unscaledDeltaTime * 60f;
        float camX = cameraTransform?.position.X ?? 0f;
        lvlCheck = (int)MathF.Round(camX / BadgeSpacing);

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Back closes the About panel first; a menu's own back button (settings, credits, achievements)
            // takes it next; with nothing open it leaves the game.
            if (aboutShown) HideAbout();
            else if (!TriggerClickOnEscapeScript.anyBackButtonEnabled) Platform.Quit();
        }
        // Cleared only after the Escape test; each visible back button sets it again in its own
        // Update, so the test sees the buttons shown since the last pass.
        TriggerClickOnEscapeScript.anyBackButtonEnabled = false;

        if (RootScript.doChangeLevel)
        {
            watchBadgeButton?.SetActive(false);
            StepFadeToLevel();
            StepBadgeZoom();
            return;
        }
        StepAmbience();

        // Held at 10 while a menu is open, then counted down, so the strip ignores input for about
        // a sixth of a second after it closes.
        disableLevelSelectTimer = disableLevelSelect ? LockFrames
            : Mathf.Clamp(disableLevelSelectTimer - RootScript.timescale, 0f, MaxLockFrames);
        if (disableLevelSelectTimer <= 0f)
        {
            StepPointer();
            StepWheel();
            // Must follow both input steps: a drag adds to the position unchecked.
            ClampCamera();
        }
        StepBadgeTick();
        StepBadgeZoom();
        StepWatchButton();
    }

    void StepFadeToLevel()
    {
        if (!changeLevelDoOnce)
        {
            changeLevelDoOnce = true;
            blackFadeCanvasGameObject?.SetActive(true);
        }
        // Full black takes 40 frames at 60 a second; the menu, fading three times as fast, is gone
        // after a third of that.
        blackFadeValue = Mathf.Clamp01(blackFadeValue + RootScript.timescaleUnscaled / FadeFrames);
        if (blackFade is not null) blackFade.color = new Color(0f, 0f, 0f, blackFadeValue);
        if (menuCanvasGroup is not null) menuCanvasGroup.alpha = Mathf.Clamp01(1f - MenuFadeSpeed * blackFadeValue);
        if (cameraTransform is not null)
        {
            Vector3 p = cameraTransform.position;
            var forward = new Vector3(p.X, p.Y, (FadedCameraDepth - CameraDepth) * blackFadeValue + CameraDepth);
            cameraTransform.position = Dampen.Damp(p, forward, FadeCameraSmoothing);
        }
        // Tried again each frame until the screen is black and the load has reached 0.9.
        if (blackFadeValue >= 1f && RootScript.levelAsyncLoad is { } load)
        {
            load.priority = 1;
            if (load.progress >= LoadReadyProgress) load.allowSceneActivation = true;
        }
    }

    void StepAmbience()
    {
        if (RootScript.useHealthPoints)
        {
            int w = lvlCheck < StoryWorldEnd1 ? 0 : lvlCheck < StoryWorldEnd2 ? 1 : 2;
            DampAmbience(At(topGlowColor, w), At(bottomGlowColor, w), At(worldFogColor, w), orgSkyColor, orgGroundColor);
        }
        else DampAmbience(VirivOzozTint, VirivOzozTint, VirivOzozTint, VirivOzozTint, VirivOzozTint);
    }

    /// <summary>
    /// A colour list too short for the world gives null, and that glow or fog keeps its present
    /// colour.
    /// </summary>
    static Color? At(Color[] colors, int i) => i < colors.Length ? colors[i] : null;

    void DampAmbience(Color? top, Color? bottom, Color? fog, Color sky, Color ground)
    {
        if (topGlow is not null && top is { } t) topGlow.color = Dampen.Damp(t, topGlow.color, 0.01f);
        if (bottomGlow is not null && bottom is { } b) bottomGlow.color = Dampen.Damp(b, bottomGlow.color, 0.025f);
        if (fog is { } f) RenderSettings.fogColor = Dampen.Damp(f, RenderSettings.fogColor, 0.05f);
        RenderSettings.ambientSkyColor = Dampen.Damp(sky, RenderSettings.ambientSkyColor, 0.01f);
        RenderSettings.ambientGroundColor = Dampen.Damp(ground, RenderSettings.ambientGroundColor, 0.01f);
    }

    void ClampCamera()
    {
        if (cameraTransform is null) return;
        Vector3 p = cameraTransform.position;
        // Math.Clamp throws if its upper bound is below zero, so nrOfLevels must be at least 1.
        cameraTransform.position = new Vector3(Math.Clamp(p.X, 0f, lastBadgeX), 0f, CameraDepth);
    }

    float lastBadgeX => (nrOfLevels - 1f) * BadgeSpacing;

    void StepBadgeTick()
    {
        float camX = cameraTransform?.position.X ?? 0f;
        // The second remainder keeps r positive left of zero: -0.5 becomes BadgeSpacing - 0.5,
        // still within the band of badge 0.
        float r = ((camX % BadgeSpacing) + BadgeSpacing) % BadgeSpacing;
        bool atBadge = r < TickBand || r > BadgeSpacing - TickBand;
        if (!atBadge)
        {
            levelScrollSoundDoOnce = false;
            return;
        }
        // Latched until the camera leaves the band, so a badge ticks once per pass; the score is
        // refreshed even without a sound.
        if (levelScrollSoundDoOnce) return;
        levelScrollSoundDoOnce = true;
        ShowTopScore();
        if (levelScrollSound is null) return;
        float pitch = MathF.Abs(dragMomentum * 0.3f) + camX / nrOfLevels * 0.2f + 1.1f;
        bool reachable = camX / BadgeSpacing < saveProgressLevelReached + 0.5f;
        levelScrollSound.volume = reachable ? 0.6f : 0.3f;
        levelScrollSound.pitch = reachable ? pitch : pitch * 0.6f;
        levelScrollSound.Play();
    }

    void StepBadgeZoom()
    {
        float camX = cameraTransform?.position.X ?? 0f;
        // Badges past the reached ones are left out and keep the locked scale from
        // SetUpLevelBadges.
        int last = Math.Min(highestReachableBadge, lvl.Length - 1);
        for (int i = 0; i <= last; i++)
        {
            if (lvl[i] is not { } badge) continue;
            // Falls from 1 at the badge to 0.55 at two units away; one unit off gives 0.775, a
            // width of 1.55.
            float s = (1f - Mathf.Clamp01(MathF.Abs(camX - BadgeSpacing * i) * 0.5f)) * 0.45f + 0.55f;
            badge.transform.localScale = new Vector3(2f * s, 2f * s, 0.59f * s);
        }
    }
}
