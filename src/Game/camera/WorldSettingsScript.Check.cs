/*
 * Checks that the chosen theme number can index the per-theme lists, returning a message for the
 * first problem found, or null when there is none.
 */
using System.Collections;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Game;

// The content check: a theme needs an entry in every per-theme list, or the level would open half dressed.
public sealed partial class WorldSettingsScript
{
    string? IContentCheck.CheckContent(ContentLibrary library)
    {
        if (themeToUse == NoTheme)
            return referenceMaterial.Count > 0 && mainMaterialTexture.Count == 0
                ? "without a theme the reference materials take theme 0's texture, but 'mainMaterialTexture' is empty" : null;
        // A negative number has to stop here, because it would pass the less-than test in Short.
        if (themeToUse < 0) return $"'themeToUse' is {themeToUse}: a theme is 0 or more, or {NoTheme} for none";
        return Short("skybox", skybox) ?? Short("ambientSkyColor", ambientSkyColor) ?? Short("ambientEquatorColor", ambientEquatorColor)
            ?? Short("ambientGroundColor", ambientGroundColor) ?? Short("fogColor", fogColor) ?? Short("fogStart", fogStart)
            ?? Short("fogEnd", fogEnd) ?? Short("mainMaterialTexture", mainMaterialTexture) ?? Short("dirLightColor", dirLightColor)
            ?? Short("dirLightVisualColor", dirLightVisualColor);
    }

    /// <summary>
    /// The theme number is an index, so a list needs at least one entry more than it: theme 2
    /// passes with 3 entries and fails with 2.
    /// </summary>
    string? Short(string list, IList entries) => themeToUse < entries.Count ? null
        : $"'themeToUse' is {themeToUse} but the per-theme list '{list}' has {entries.Count} entr{(entries.Count == 1 ? "y" : "ies")}: it needs one for themes 0 to {themeToUse}";
}
