/*
 * The lights, fog and ambient colours found at level start are the resting state that the scene
 * returns to. CaptureLighting has to run before the first RestoreLighting, which would otherwise
 * ease towards unset values. Update calls either RestoreLighting or, once the player is dead,
 * StepDeathSequence, so the two don't pull the same colours in opposite directions within a frame.
 * The death steps also open the death menu.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Lighting: captured at level start, flashed by other scripts, eased back every frame; turned to the
// death colours while the player is dead.
public sealed partial class RootScript
{
    const float LightRestoreSmoothing = 0.3f;
    const float MaxLightIntensity = 20f;
    /// <summary>
    /// Single-bit masks: at death the directional light is limited to layer 9 and the character
    /// lights to layer 10.
    /// </summary>
    const int DeathDirLightMask = 1 << 9, DeathCharLightMask = 1 << 10;
    /// <summary>
    /// Counted in sixtieths of a real second: 1.5 seconds, 3 seconds and 2 seconds.
    /// </summary>
    const float DeathMenuTapAfter = 90f, DeathMenuShownAfter = 180f, DeathFadeFrames = 120f;

    /// <summary>
    /// A light that isn't found keeps default start values, which do no harm because EaseLight
    /// skips a null light.
    /// </summary>
    void CaptureLighting()
    {
        dirLight = FindLight("World1Settings/DirLight");
        charLightL = FindLight("World1Settings/CharLightL");
        charLightR = FindLight("World1Settings/CharLightR");
        if (dirLight is not null) { dirLightStartColour = dirLight.color; dirLightStartIntensity = dirLight.intensity; }
        if (charLightL is not null) { charLightLStartColour = charLightL.color; charLightLStartIntensity = charLightL.intensity; }
        if (charLightR is not null) { charLightRStartColour = charLightR.color; charLightRStartIntensity = charLightR.intensity; }
        startFogColor = RenderSettings.fogColor;
        startAmbientSkyColor = RenderSettings.ambientSkyColor;
        startAmbientEquatorColor = RenderSettings.ambientEquatorColor;
        startAmbientGroundColor = RenderSettings.ambientGroundColor;
    }

    static Light? FindLight(string path) => GameObject.Find(path)?.GetComponent<Light>();

    void RestoreLighting()
    {
        if (motorcycleLevel)
        {
            // Scaled by timescale, so the turn slows with the game; a moveSpeed of 0.1 gives 2
            // degrees per frame at full speed and 60 frames a second.
            float degrees = MotorcycleLevelMoveScript.moveSpeed * 20f * timescale;
            charLightL?.transform.Rotate(new Vector3(degrees, 0f, 0f), worldSpace: true);
            charLightR?.transform.Rotate(new Vector3(degrees, 0f, 0f), worldSpace: true);
        }
        EaseLight(dirLight, dirLightStartColour, dirLightStartIntensity);
        EaseLight(charLightL, charLightLStartColour, charLightLStartIntensity);
        EaseLight(charLightR, charLightRStartColour, charLightRStartIntensity);
        RenderSettings.fogColor = Dampen.Damp(startFogColor, RenderSettings.fogColor, LightRestoreSmoothing);
        RenderSettings.ambientSkyColor = Dampen.Damp(startAmbientSkyColor, RenderSettings.ambientSkyColor, LightRestoreSmoothing);
        RenderSettings.ambientEquatorColor = Dampen.Damp(startAmbientEquatorColor, RenderSettings.ambientEquatorColor, LightRestoreSmoothing);
        RenderSettings.ambientGroundColor = Dampen.Damp(startAmbientGroundColor, RenderSettings.ambientGroundColor, LightRestoreSmoothing);
    }

    static void EaseLight(Light? light, Color colour, float intensity)
    {
        if (light is null) return;
        light.color = Dampen.Damp(colour, light.color, LightRestoreSmoothing);
        // The clamp also cuts a flash set by another script: above 20 it drops to 20 or less on
        // the next pass.
        light.intensity = Mathf.Clamp(Dampen.Damp(intensity, light.intensity, LightRestoreSmoothing), 0f, MaxLightIntensity);
    }

    void StepDeathSequence()
    {
        // One-time changes. RestoreLighting eases only colour and intensity, so the masks and
        // rotation set here are not undone by it.
        if (!deadDoOnce)
        {
            deadDoOnce = true;
            if (dirLight is not null)
            {
                dirLight.cullingMask = DeathDirLightMask;
                dirLight.transform.rotation = Quaternion.Identity;
                dirLight.intensity = 2f;
                dirLight.color = Color.white;
            }
            if (charLightL is not null) charLightL.cullingMask = DeathCharLightMask;
            if (charLightR is not null) charLightR.cullingMask = DeathCharLightMask;
            PlayerScript.playerScriptInstance?.ShowDeath();
            haventDiedSinceFirstLevel = false;
            if (useHealthPoints) HideMultiplierFlashScreen();
        }

        // Real time, because TestForDeath holds the game speed at 0 and a game-time counter would
        // not move.
        deadTimer += timescaleUnscaled;
        // A tap opens the menu once 90 has passed; without one it opens by itself after 180.
        if (deadTimer > DeathMenuTapAfter && (tap || deadTimer > DeathMenuShownAfter) && !showDeadMenuDoOnce)
        {
            showDeadMenuDoOnce = true;
            PauseMenuScript.ShowDeathScreen();
        }

        // The blend starts from the current colour each frame, so it compounds and runs well ahead
        // of deathFadeValue. After 30 frames at 60 a second the value is 0.25, yet only about 1.4%
        // of the first colour is left.
        deathFadeValue = Mathf.Clamp01(deathFadeValue + timescaleUnscaled / DeathFadeFrames);
        RenderSettings.fogColor = Color.Lerp(RenderSettings.fogColor, deathColor, deathFadeValue);
        RenderSettings.ambientEquatorColor = Color.Lerp(RenderSettings.ambientEquatorColor, deathColor, deathFadeValue);
        RenderSettings.ambientSkyColor = Color.Lerp(RenderSettings.ambientSkyColor, Color.black, deathFadeValue);
        RenderSettings.ambientGroundColor = Color.Lerp(RenderSettings.ambientGroundColor, Color.black, deathFadeValue);
    }
}
