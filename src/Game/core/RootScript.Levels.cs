using System.Globalization;
using Arcshot.Engine;

namespace Arcshot.Game;

// Loading, changing and restarting levels behind the black fade.
public sealed partial class RootScript
{
    const float FadeInPerFrame = 0.03f, FadeOutPerFrame = 0.025f;
    const float LoadReadyProgress = 0.9f;
    const int WorldSceneIndex = 0;

    /// <summary>Starts loading a scene in the background; it waits, fully loaded, until <see cref="ChangeLevel"/>.</summary>
    public static void LoadLevel(int lvlNr)
    {
        levelAsyncLoad = SceneManager.LoadSceneAsync(lvlNr);
        levelAsyncLoad.priority = 0;
        levelAsyncLoad.allowSceneActivation = false;
        Log.Info("Started loading level " + lvlNr.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Fades to black; once covered, the level loaded by <see cref="LoadLevel"/> takes over.</summary>
    public static void ChangeLevel()
    {
        if (levelAsyncLoad is not null) levelAsyncLoad.priority = 1;
        doChangeLevel = true;
        fadeToBlack = true;
        MusicHandlerScript? music = MusicHandlerScript.instance;
        if (music is not null && music.songHasLooped) music.targetVolume = 0f;
        Log.Info("Do Change Level");
    }

    /// <summary>Reloads the running level at once: full health after a death, else the health it started with.</summary>
    public static void RestartLevel()
    {
        RootScript? root = rootInstance;
        health = health <= 0f ? 3f : (root?.healthAtStartOfLevel ?? health);
        restartedLevel = true;
        restartedLevelWhenDead = root?.dead ?? false;
        root?.normalAudioMixerSnapshot?.TransitionTo(1f);
        Scene running = SceneManager.GetActiveScene();
        if (running.buildIndex >= 0) SceneManager.LoadScene(running.buildIndex);
        else SceneManager.LoadScene(running.path); // a scene opened by its file (tests, scenes in the making)
    }

    void StepBlackFade()
    {
        if (blackFade is null) return;
        Color c = blackFade.color;
        if (fadeToBlack)
        {
            if (c.a < 1f)
            {
                c.a = Mathf.Clamp01(c.a + FadeInPerFrame * timescaleUnscaled);
                blackFade.color = c;
            }
            if (c.a >= 1f && doChangeLevel)
            {
                if (dead)
                {
                    doChangeLevel = false;
                    SceneManager.LoadScene(WorldSceneIndex);
                }
                else if (levelAsyncLoad is { progress: >= LoadReadyProgress } load && !load.allowSceneActivation)
                {
                    Log.Info("Ready to change level");
                    load.allowSceneActivation = true;
                }
            }
        }
        else if (c.a > 0f)
        {
            c.a = Mathf.Clamp01(c.a - FadeOutPerFrame * timescaleUnscaled);
            blackFade.color = c;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) skipFrameTimescaleAdjustment = true;
    }

    protected override void OnApplicationPause(bool pausedByPlatform)
    {
        if (pausedByPlatform) PauseMenuScript.ForcePause();
        else skipFrameTimescaleAdjustment = true;
    }
}
