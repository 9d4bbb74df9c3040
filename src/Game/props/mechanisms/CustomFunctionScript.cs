using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A small scripted action chosen by name in the level: switch an object on, watch an enemy die, play a
/// cut-scene animation. Runs every frame while its input (if any) is on; with
/// <see cref="disableOnTrigger"/> it switches itself off once its function has completed.
/// </summary>
public sealed class CustomFunctionScript : Behaviour
{
    public IOScript? inputScript;
    public string functionName = "";
    public List<GameObject> referenceObj = new();
    public EnemyScript? enemyScript;
    public bool disableOnTrigger;
    [RuntimeOnly] public IOScript? outputScript;
    /// <summary>For "CrateCheck": every crate in the level, collected before the first frame.</summary>
    [RuntimeOnly] public readonly List<CrateScript> crates = new();
    /// <summary>For "CrateCheck": the last crate found still intact.</summary>
    [RuntimeOnly] public GameObject? lastCrateAlive;

    static readonly Vector3[] crateCheckOffsets = [new(-2f, 1f, -2f), new(0f, 1f, -2f), new(-1f, 1f, -16f)];

    protected override void Start()
    {
        outputScript = GetComponent<IOScript>();
        if (functionName == "CrateCheck") CollectCrates();
    }

    void CollectCrates()
    {
        crates.Clear();
        if (gameObject.scene is not { } scene) return;
        IReadOnlyList<GameObject> roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(crateBuffer, includeInactive: true);
            crates.AddRange(crateBuffer);
        }
        crateBuffer.Clear();
    }

    readonly List<CrateScript> crateBuffer = new();

    protected override void Update()
    {
        if (inputScript is { activated: false }) return;
        bool done = true;
        switch (functionName)
        {
            case "ActivateObject":
                ActivateFirst();
                break;
            case "ActivateObjectIfNotVirivOzoz":
                if (RootScript.useHealthPoints) ActivateFirst();
                break;
            case "CheckForDeadEnemy":
                done = enemyScript is { dead: true };
                if (done && outputScript is not null) outputScript.activated = true;
                break;
            case "CrateCheck":
                done = CrateCheck();
                break;
            case "PlayCrateOnTruck":
                GetComponent<Animator>()?.Play("CrateLoadedOnTruck");
                break;
        }
        if (disableOnTrigger && done) enabled = false;
    }

    /// <summary>
    /// Watches the crates: while one is intact it is remembered; once all are broken the reference objects
    /// are placed by the last one remembered and the output is raised. A level with no crates has nothing to
    /// wait for: it raises the output and moves nothing.
    /// </summary>
    bool CrateCheck()
    {
        for (int i = 0; i < crates.Count; i++)
        {
            if (crates[i].dead) continue;
            lastCrateAlive = crates[i].gameObject;
            return false;
        }
        if (lastCrateAlive is not null)
        {
            Vector3 at = lastCrateAlive.transform.position;
            int n = Math.Min(referenceObj.Count, crateCheckOffsets.Length);
            for (int i = 0; i < n; i++)
                if (referenceObj[i] is { } obj) obj.transform.position = at + crateCheckOffsets[i];
        }
        if (outputScript is not null) outputScript.activated = true;
        return true;
    }

    void ActivateFirst()
    {
        if (referenceObj.Count > 0) referenceObj[0].SetActive(true);
    }
}
