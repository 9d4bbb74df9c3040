using Arcshot.Engine;

namespace Arcshot.Game;

// The panel's buttons: each change is stored at once; the data-privacy sub-panel's entries.
public sealed partial class SettingsScript
{
    public void ToggleSFXVolume()
    {
        if (!doShow) return;
        RootScript.sfxVol = GameSettings.NextVolume(RootScript.sfxVol);
        PlayerPrefs.SetInt(GameSettings.SfxVolKey, RootScript.sfxVol);
        SetSFXBars();
        RootScript.SetSFXVolume();
    }

    public void ToggleMusicVolume()
    {
        if (!doShow) return;
        RootScript.musicVol = GameSettings.NextVolume(RootScript.musicVol);
        PlayerPrefs.SetInt(GameSettings.MusicVolKey, RootScript.musicVol);
        SetMusicBars();
        RootScript.SetMusicVolume();
    }

    public void ToggleBlood()
    {
        if (!doShow) return;
        RootScript.bloodEnabled = RootScript.bloodEnabled == 0 ? 1 : 0;
        PlayerPrefs.SetInt(GameSettings.BloodEnabledKey, RootScript.bloodEnabled);
        bloodTick?.SetActive(RootScript.bloodEnabled == 1);
    }

    /// <summary>The ghost of the level's best run, shown from the next level started.</summary>
    public void ToggleGhost()
    {
        if (!doShow) return;
        RunGhost.Toggle();
        ghostTick?.SetActive(RunGhost.enabled);
    }

    public void ToggleInvertControls()
    {
        if (!doShow) return;
        RootScript.invertDrag = !RootScript.invertDrag;
        PlayerPrefs.SetInt(GameSettings.InvertDragKey, RootScript.invertDrag ? 1 : 0);
        invertControlsTick?.SetActive(RootScript.invertDrag);
    }

    /// <summary>Steps to the next offered language, wrapping; a current language not on the list stays.</summary>
    public void ToggleLanguage()
    {
        if (!doShow) return;
        IReadOnlyList<string> languages = Localization.enabledLanguages;
        string current = Localization.currentLanguage;
        for (int i = 0; i < languages.Count; i++)
        {
            if (languages[i] != current) continue;
            Localization.currentLanguage = languages[(i + 1) % languages.Count];
            break;
        }
        SetLanguageMenuText();
    }

    public void DoShowDataPrivacyMenu()
    {
        if (!doShow) return;
        popUpNotice?.SetActive(false);
        dataPrivacyOptions?.SetActive(true);
    }

    public void DoHideDataPrivacyMenu() => dataPrivacyOptions?.SetActive(false);

    public void ShowPopUpBlockerNotice() => popUpNotice?.SetActive(true);

    public void DoOpenPrivacyPolicy()
    {
        if (!doShow) return;
        Platform.OpenURL(privacyPolicyURL);
    }

    /// <summary>Passes the withdrawal on and writes it to disk at once: it must not wait for the panel to close.</summary>
    public void DoWithdrawConsent()
    {
        if (!doShow) return;
        Platform.adsConsent.SetConsent(false);
        Platform.adsConsent.SetMetaData(ConsentMetadataKey, ConsentMetadataValue);
        PlayerPrefs.SetInt(GameSettings.ConsentGivenKey, 0);
        PlayerPrefs.Save();
    }
}
