using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The menu click: one object that outlives scene changes (a second copy arriving with a scene removes itself).
/// The sound plays from its own object "MenuSound", made on first use with the holder's clip and routed to the
/// HUD group of the "Master" mixer, so menu clicks are neither bent by slow motion nor muted by the pause.
/// </summary>
public sealed class MenuSoundScript : Behaviour
{
    public static MenuSoundScript? instance;

    const float PressPitch = 1f, ReleasePitch = 0.7f;

    [RuntimeOnly] public AudioSource? menuSound;

    protected override void Awake()
    {
        if (instance is not null && instance != this && IsAlive(instance))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CheckIfSoundIsSetUp()
    {
        if (menuSound is not null && IsAlive(menuSound)) return;
        var holder = new GameObject("MenuSound");
        DontDestroyOnLoad(holder);
        menuSound = holder.AddComponent<AudioSource>();
        menuSound.playOnAwake = false;
        menuSound.clip = GetComponent<AudioSource>()?.clip;
        menuSound.outputAudioMixerGroup = Resources.Load<AudioMixer>("Master")?.FindGroup("HUD");
        menuSound.ignoreListenerPause = true;
    }

    public void PlayButtonPressSound() => PlayButtonSound(PressPitch, 1f);

    public void PlayButtonReleaseSound() => PlayButtonSound(ReleasePitch, 1f);

    public void PlayButtonSound(float usePitch, float useVolume)
    {
        CheckIfSoundIsSetUp();
        if (menuSound is null) return;
        menuSound.pitch = usePitch;
        menuSound.volume = useVolume;
        menuSound.Play();
    }
}
