using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.enemies;

/// <summary>
/// The arena with its own gunmen put away, so a test places exactly the enemies it needs around the player
/// (who stands at the origin), plus helpers that find a shot's receiver and deliver bullets or a blast by hand.
/// </summary>
sealed class EnemyFixture : IDisposable
{
    public const string GunmanPrefab = "Enemies/Gunman";
    public static readonly Vector3 PlayerFeet = new(0f, 0f, 0f);
    public readonly LevelHost level;

    public EnemyFixture(bool keepArenaEnemies = false, float frameTime = 1f / 60f, bool playerTakesHits = false)
    {
        level = new LevelHost("scenes/arena.yaml", frameTime);
        if (!keepArenaEnemies) level.host.Require("Enemies").SetActive(false);
        // The gunmen's shots are real: unless a test is about the player's health, his hits would freeze
        // frames and end the run before the behaviour under test.
        if (!playerTakesHits) level.host.Require("Player").GetComponent<TapScript>()!.allowHitFromUnfriendlyBullet = false;
    }

    public RootScript root => level.root;
    public HeadlessHost host => level.host;
    public Transform player => RootScript.thePlayer ?? level.host.Require("Player").transform;

    /// <summary>A gunman standing on the floor at <paramref name="x"/> (or at a height), set up on the next frame.</summary>
    public EnemyScript Spawn(float x, float feetY = 0f, Action<EnemyScript>? configure = null)
    {
        host.engine.MakeCurrent();
        GameObject template = Resources.Load<GameObject>(GunmanPrefab)!;
        GameObject go = EngineObject.Instantiate(template, new Vector3(x, feetY + 0.8f, 0f), Rotation.Euler(0f, x < 0f ? -180f : 0f, 0f));
        EnemyScript e = go.GetComponent<EnemyScript>()!;
        configure?.Invoke(e);
        return e;
    }

    /// <summary>A block on a layer between two x positions, floor to <paramref name="height"/>.</summary>
    public GameObject Wall(float x, int layer, float height = 2.2f)
    {
        host.engine.MakeCurrent();
        var wall = new GameObject("TestWall") { layer = layer };
        wall.transform.position = new Vector3(x, height * 0.5f, 0f);
        wall.transform.localScale = new Vector3(0.5f, height, 2f);
        wall.AddComponent<BoxCollider2D>();
        return wall;
    }

    /// <summary>What the shared enemy shot does with a line: the first receiver on the enemy-bullet layers is hit.</summary>
    public static TapScript? ShotReceiver(Vector3 from, Vector3 to)
    {
        RaycastHit2D hit = Physics2D.Linecast(from.XY(), to.XY(), RootScript.EnemyBulletMask);
        return hit.collider?.GetComponent<TapScript>();
    }

    /// <summary>What an explosion delivers: every enemy receiver within the radius is flagged as blown up.</summary>
    public static int Explode(Vector3 pos, float radius = 3f)
    {
        var found = new Collider2D?[16];
        int n = Physics2D.OverlapCircleNonAlloc(pos.XY(), radius, found, 1 << 10);
        for (int i = 0; i < n; i++)
        {
            if (found[i]!.GetComponent<TapScript>() is not { } tap) continue;
            tap.bulletHit = true;
            tap.hitByExplosion = true;
        }
        return n;
    }

    /// <summary>Bullets arriving at an enemy, as the shared shot flags them.</summary>
    public static void Hit(EnemyScript e, int bullets)
    {
        TapScript tap = e.GetComponent<TapScript>()!;
        tap.bulletHit = true;
        tap.nrOfBulletHits = bullets;
        tap.incomingBulletDir = Vector3.UnitX;
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => host.StepUntil(condition, maxFrames);

    public void Dispose() => level.Dispose();
}
