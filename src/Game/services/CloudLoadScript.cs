using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Refreshes the world scene when progress arrives from the cloud, so badges, stars and achievements show
/// the merged values. One instance lives for the whole run: a later copy (the world scene visited again)
/// removes itself, and the one that listens stops listening when it goes.
/// </summary>
public sealed class CloudLoadScript : Behaviour
{
    public static CloudLoadScript? initializationCheck;

    readonly Action<bool> onDataLoaded;

    public CloudLoadScript() => onDataLoaded = OnDataLoaded;

    protected override void Awake()
    {
        if (initializationCheck is not null && IsAlive(initializationCheck) && initializationCheck != this)
        {
            Destroy(gameObject);
            return;
        }
        initializationCheck = this;
        DontDestroyOnLoad(gameObject);
        CloudStore.dataLoaded += onDataLoaded;
    }

    protected override void OnDestroy()
    {
        if (initializationCheck != this) return;
        if (GameEngine.Current is not null) CloudStore.dataLoaded -= onDataLoaded;
        initializationCheck = null;
    }

    void OnDataLoaded(bool success)
    {
        // A failed load changes nothing: the values on this machine stay in use.
        if (success && WorldSceneScript.instance is { } world && IsAlive(world)) world.SetUpLevelBadges(false);
    }
}
