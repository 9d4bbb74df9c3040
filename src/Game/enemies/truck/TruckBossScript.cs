using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The armoured truck at the end of the motorcycle chase. Once its input fires it runs cycles of attacks that
/// grow harder (aimed bombs from the roof, a gunman in the rear doors, barrages across the four lanes, a pair
/// of riders), each after a cruise; killing the gunman in the third cycle destroys it. Then it tumbles away, a
/// big crate drops onto the road and breaks, the level logic is signalled, the camera pulls back to the
/// origin and the road rolls to a stop.
/// </summary>
[RequireChild("EnemySpawnPoint")]
[RequireChild("Door1")]
[RequireChild("Door2")]
[RequireChild("DoorRoof")]
[ExecutionOrder(EnemyScript.StepOrder - 4, LateOrder = 500)]
public sealed partial class TruckBossScript : Behaviour
{
    public const int ModeCruise = 0, ModeAimedBombs = 1, ModeGunman = 2, ModeBarrage = 3, ModeRiders = 4;
    const float ProjectorTarget = 0.5f, ProjectorSmoothing = 0.05f;

    public List<AudioSource> fadeOutAudioSourcesAtEnd = new();
    [RuntimeOnly] public float fadeOutAudioSourcesAtEndAmount = 1f;
    [RuntimeOnly] public AudioSource? bombLaunchSound;
    public IOScript? inputScript;
    public GameObject? enemyPrefab, motoEnemyPrefab, bombPrefab;
    public AudioMixerSnapshot? endOfGameAudioMixerSnapshot;

    [RuntimeOnly] public Transform? enemySpawnPos, door1, door2, doorRoof;
    [RuntimeOnly] public float door1Rot, door1TargetRot, door1RotSpeed;
    [RuntimeOnly] public float door2Rot, door2TargetRot, door2RotSpeed;
    [RuntimeOnly] public float doorRoofRot, doorRoofTargetRot, doorRoofRotSpeed;
    [RuntimeOnly] public Vector3 speed, targetPos;
    [RuntimeOnly] public int mode, prevMode = -1, nextMode;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public int nrOfBombsToDrop;
    [RuntimeOnly] public GameObject? spawnedEnemy, motoEnemy1, motoEnemy2;
    [RuntimeOnly] public EnemyScript? spawnedEnemyScript, motoEnemy1Script, motoEnemy2Script;
    /// <summary>The cycle: 0 before the fight, 1 in the first cycle (the first cruise counts it up).</summary>
    [RuntimeOnly] public float round;
    [RuntimeOnly] public bool dead, deadDoOnce;
    [RuntimeOnly] public float deadTimer, deadTimerSmoothed, camStartFov;
    [RuntimeOnly] public Vector3 camDeadRefPos;
    [RuntimeOnly] public GameObject? endCrate;
    [RuntimeOnly] public float endCrateYSpeed;
    [RuntimeOnly] public TapScript? endCrateTapScript;
    [RuntimeOnly] public IOScript? endCrateIOScript;

    protected override void Start()
    {
        bombLaunchSound = transform.Find("Bomb Spawn Sound")?.GetComponent<AudioSource>();
        enemySpawnPos = transform.Find("EnemySpawnPoint");
        door1 = transform.Find("Door1");
        door2 = transform.Find("Door2");
        doorRoof = transform.Find("DoorRoof");
        endCrate = GameObject.Find("EndCrateHolder");
        if (endCrate is not null)
        {
            endCrateIOScript = endCrate.GetComponent<IOScript>();
            endCrateTapScript = endCrate.transform.Find("CrateBig")?.GetComponent<TapScript>();
            endCrate.SetActive(false);
        }
        FillBombPool();
        targetPos = transform.position;
        camStartFov = RootScript.rootInstance?.mainCamera?.fieldOfView ?? camStartFov;
    }

    bool started => inputScript is null || inputScript.activated;

    protected override void Update()
    {
        if (!started) return;
        float ts = RootScript.timescale;
        if (PlayerScript.playerScriptInstance is { } player)
            player.motorcycleJumpProjectorMultiplierValue = Dampen.Damp(ProjectorTarget, player.motorcycleJumpProjectorMultiplierValue, ProjectorSmoothing);
        if (!dead)
        {
            StepAttack(Time.time);
            if (spawnedEnemyScript is { dead: false } && spawnedEnemy is not null && enemySpawnPos is not null && IsAlive(spawnedEnemy))
                spawnedEnemy.transform.position = enemySpawnPos.position;
            Drive(ts);
            SwingDoors(ts);
        }
        else
        {
            if (!deadDoOnce) StartDestruction();
            StepWreck(ts);
        }
    }

    protected override void LateUpdate()
    {
        if (!dead || !deadDoOnce) return;
        // After the gameplay camera's own step, which rewrites its position every frame.
        StepEndCamera(RootScript.timescale);
        FadeOutSources(RootScript.timescale);
    }
}
