using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The settings kept on the device, as integers in the key-value store. They are read once, when the world
/// scene starts, into the level root's statics; levels only ever read the statics. Every read is range
/// checked: a hand-edited or stale file must not give a volume of 99 or a blood flag of 7.
/// </summary>
public static class GameSettings
{
    public const string SfxVolKey = "sfxVol", MusicVolKey = "musicVol", BloodEnabledKey = "bloodEnabled",
        InvertDragKey = "invertDrag", GameModeKey = "gameMode", ConsentGivenKey = "ConsentGiven";

    /// <summary>Volume steps run 0 (silent) to 3 (full).</summary>
    public const int MinVolume = 0, MaxVolume = 3, VolumeSteps = MaxVolume + 1;
    public const int DefaultSfxVol = MaxVolume, DefaultMusicVol = MaxVolume, DefaultBloodEnabled = 1;
    /// <summary>Slingshot aiming is on unless the store says otherwise (stored 1 = on).</summary>
    public const int DefaultInvertDrag = 1;
    public const int GameModeRegular = 0, GameModeVirivOzoz = 1, DefaultGameMode = GameModeRegular;


    /// <summary>The defaults first, then every key the store holds, clamped to its range.</summary>
    public static void LoadIntoRoot()
    {
        RootScript.bloodEnabled = DefaultBloodEnabled;
        RootScript.sfxVol = DefaultSfxVol;
        RootScript.musicVol = DefaultMusicVol;
        RootScript.useHealthPoints = true;
        RootScript.invertDrag = true;
        if (PlayerPrefs.HasKey(BloodEnabledKey)) RootScript.bloodEnabled = Flag(PlayerPrefs.GetInt(BloodEnabledKey));
        if (PlayerPrefs.HasKey(SfxVolKey)) RootScript.sfxVol = Volume(PlayerPrefs.GetInt(SfxVolKey));
        if (PlayerPrefs.HasKey(MusicVolKey)) RootScript.musicVol = Volume(PlayerPrefs.GetInt(MusicVolKey));
        if (PlayerPrefs.HasKey(GameModeKey)) RootScript.useHealthPoints = PlayerPrefs.GetInt(GameModeKey) == GameModeRegular;
        // Only a stored 1 means slingshot aiming; anything else is direct aiming.
        if (PlayerPrefs.HasKey(InvertDragKey)) RootScript.invertDrag = PlayerPrefs.GetInt(InvertDragKey) == 1;
        Accessibility.Load();
        RunGhost.Load();
    }

    /// <summary>A stored volume step brought into 0..3.</summary>
    public static int Volume(int stored) => Math.Clamp(stored, MinVolume, MaxVolume);

    /// <summary>A stored on/off value: anything but 0 is on.</summary>
    public static int Flag(int stored) => stored != 0 ? 1 : 0;

    /// <summary>The next volume step after <paramref name="current"/>, wrapping 3 → 0; never negative, whatever came in.</summary>
    public static int NextVolume(int current) => PositiveModulo(Volume(current) + 1, VolumeSteps);

    /// <summary>Flips an on/off value; a bad stored value counts as on, so the flip gives 0, never −1.</summary>
    public static int ToggleFlag(int current) => PositiveModulo(Flag(current) + 1, 2);

    public static int PositiveModulo(int value, int count) => ((value % count) + count) % count;

    /// <summary>The mixer level for a volume step (the level root owns the step table).</summary>
    public static float VolumeDecibels(int step) => RootScript.VolumeStepToDecibels(step);

    /// <summary>
    /// Sets the mixer's effect and music levels from <see cref="RootScript.sfxVol"/> and <see cref="RootScript.musicVol"/>
    /// (the "Master" mixer's SFXVolume and MusicVolume parameters).
    /// </summary>
    public static void ApplyVolumes()
    {
        RootScript.SetSFXVolume();
        RootScript.SetMusicVolume();
    }

    public static void SaveGameMode(bool regular) => PlayerPrefs.SetInt(GameModeKey, regular ? GameModeRegular : GameModeVirivOzoz);
}
