using Arcshot.Engine;

namespace Arcshot.Game;

// The game mode menu (regular with health points, or VirivOzoz against the clock) and the language-dependent labels.
public sealed partial class WorldSceneScript
{
    // The start label is sized 170 (140 in the languages with long words) for a badge drawn five times the
    // size ours are on this 1280 x 720 canvas; the sizes are scaled down by that factor.
    const float StartLabelScale = 0.2f;
    const int StartFontSize = (int)(170 * StartLabelScale), StartFontSizeLongWords = (int)(140 * StartLabelScale);

    public void ShowGameModeMenu()
    {
        disableLevelSelect = true;
        gameModeMenu?.SetActive(true);
        gameModeMenuTick1?.SetActive(RootScript.useHealthPoints);
        gameModeMenuTick2?.SetActive(!RootScript.useHealthPoints);
        gameModeMenuTick2Box?.SetActive(true);
    }

    public void HideGameModeMenu()
    {
        disableLevelSelect = false;
        gameModeMenu?.SetActive(false);
    }

    public void ActivateGameModeRegular(bool forceActivate)
    {
        HideGameModeMenu();
        if (!forceActivate && RootScript.useHealthPoints) return;
        RootScript.useHealthPoints = true;
        GameSettings.SaveGameMode(regular: true);
        UpdateTextOnLanguageChange();
        SetUpLevelBadges(false);
        ShowTopScore();
    }

    public void ActivateGameModeVirivOzoz(bool forceActivate)
    {
        HideGameModeMenu();
        if (!forceActivate && !RootScript.useHealthPoints) return;
        RootScript.useHealthPoints = false;
        GameSettings.SaveGameMode(regular: false);
        UpdateTextOnLanguageChange();
        SetUpLevelBadges(false);
        topScoreObject?.SetActive(false);
    }

    public void UpdateTextOnLanguageChange()
    {
        if (gameModeSelectedText is not null)
        {
            string mode = Localization.Get(RootScript.useHealthPoints ? "mGMReg" : "mGMBlRu");
            gameModeSelectedText.text = "<size=20>" + Localization.Get("mGamMode") + " </size>\n" + mode;
            gameModeSelectedText.alignment = Localization.isRightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }
        if (startLvlTxt is not null)
        {
            startLvlTxt.text = Localization.Get("mStart");
            startLvlTxt.fontSize = Localization.currentLanguage is "Brazilian" or "Russian" or "French France" or "Canadian"
                ? StartFontSizeLongWords : StartFontSize;
        }
    }
}
