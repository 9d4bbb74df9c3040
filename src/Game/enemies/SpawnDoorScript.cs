using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A door in the back wall that sends out a fixed number of gunmen, one at a time. Once active it sends
/// one at once, and each time the last one is dead it waits and sends the next. Each walks out from behind
/// the wall towards the play plane while the door swings open, blind to the player for the first part of
/// the walk. A signal or the player stepping into the door's trigger makes it active.
/// </summary>
[RequireChild("Door")]
// After the gunman has placed his body for the frame, so the walk out has the last word on his depth; the
// blind flag it sets then holds through his next sight check.
[ExecutionOrder(EnemyScript.StepOrder + 20)]
public sealed class SpawnDoorScript : Behaviour
{
    const float SpawnUp = 1f, SpawnBehind = 1.5f, WalkOutTo = -1f, FacingViewer = -90f;
    const float WalkOutFrames = 30f, BlindFrames = 25f, OpenFrames = 40f;
    const float OpenTurn = -160f, OpenSmoothing = 0.07f, CloseSmoothing = 0.1f;
    const float PitchMin = 0.6f, PitchMax = 0.8f, VolumeMin = 0.15f, VolumeMax = 0.3f;

    /// <summary>The gunman to copy: a prefab or a hidden object in the level.</summary>
    public GameObject? enemyPrefab;
    public IOScript? ioInput;
    public bool spawnOnTrigger;
    public int nrOfSpawns = 1;
    public int enemyHealth = 1;
    public float spawnDelay = 60f;
    [RuntimeOnly] public BoxCollider2D? theBoxCollider;
    [RuntimeOnly] public float spawnTimer;
    [RuntimeOnly] public bool activated, activatedDoOnce;
    [RuntimeOnly] public GameObject? lastSpawnedEnemy;
    [RuntimeOnly] public EnemyScript? lastSpawnedEnemyScript;
    [RuntimeOnly] public Transform? door;
    [RuntimeOnly] public float spawnTransitionValue;
    [RuntimeOnly] public AudioSource? doorOpenAudio;
    /// <summary>Gunmen sent so far, for the level's own checks.</summary>
    [RuntimeOnly] public int spawnedCount;
    float doorTurn;
    Collider2D? playerCollider;

    protected override void Start()
    {
        theBoxCollider = GetComponent<BoxCollider2D>();
        door = transform.Find("Door");
        doorOpenAudio = GetComponent<AudioSource>();
        playerCollider = PlayerScript.playerScriptInstance?.theCollider ?? GameObject.Find("Player")?.GetComponent<Collider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!spawnOnTrigger || activated || other != (playerCollider ??= GameObject.Find("Player")?.GetComponent<Collider2D>())) return;
        activated = true;
        if (theBoxCollider is not null) theBoxCollider.enabled = false;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (ioInput is { activated: true }) activated = true;
        bool lastAlive = IsAlive(lastSpawnedEnemy) && lastSpawnedEnemyScript is { dead: false };
        if (activated && nrOfSpawns > 0)
        {
            if (!activatedDoOnce)
            {
                activatedDoOnce = true;
                SpawnEnemy();
                lastAlive = true;
            }
            else if (!lastAlive)
            {
                spawnTimer += ts;
                if (spawnTimer > spawnDelay)
                {
                    SpawnEnemy();
                    lastAlive = true;
                }
            }
        }

        float target = 0f, smoothing = CloseSmoothing;
        if (lastAlive)
        {
            spawnTransitionValue += ts;
            Vector3 p = lastSpawnedEnemy!.transform.position;
            float z = transform.position.Z;
            p.Z = Mathf.Lerp(z + SpawnBehind, z + WalkOutTo, Mathf.Clamp01(spawnTransitionValue / WalkOutFrames));
            lastSpawnedEnemy.transform.position = p;
            if (spawnTransitionValue < BlindFrames) lastSpawnedEnemyScript!.isDoorSpawning = true;
            if (spawnTransitionValue < OpenFrames) { target = OpenTurn; smoothing = OpenSmoothing; }
        }
        if (door is not null)
        {
            doorTurn = Dampen.Damp(target, doorTurn, smoothing);
            door.localRotation = Rotation.Euler(0f, doorTurn, 0f);
        }
    }

    void SpawnEnemy()
    {
        if (doorOpenAudio is not null)
        {
            doorOpenAudio.pitch = Rand.Range(PitchMin, PitchMax);
            doorOpenAudio.volume = Rand.Range(VolumeMin, VolumeMax);
            doorOpenAudio.Play();
        }
        if (enemyPrefab is not null)
        {
            lastSpawnedEnemy = Instantiate(enemyPrefab, transform.position + new Vector3(0f, SpawnUp, SpawnBehind), Rotation.Euler(0f, FacingViewer, 0f));
            lastSpawnedEnemyScript = lastSpawnedEnemy.GetComponent<EnemyScript>();
            if (lastSpawnedEnemyScript is not null)
            {
                lastSpawnedEnemyScript.health = enemyHealth;
                lastSpawnedEnemyScript.isDoorSpawning = true;
            }
            // The template may be a hidden object in the level; its copy goes live once its hit points are set.
            lastSpawnedEnemy.SetActive(true);
            spawnedCount++;
        }
        spawnTransitionValue = 0f;
        spawnTimer = 0f;
        nrOfSpawns--;
    }
}
