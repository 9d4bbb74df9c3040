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

    protected override void Start() => outputScript = GetComponent<IOScript>();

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
                // Waits for the crates themselves: until they exist no crate is ever broken.
                Log.WarningOnce("crateCheck", "CrateCheck has no crates to watch yet");
                done = false;
                break;
            case "PlayCrateOnTruck":
                GetComponent<Animator>()?.Play("CrateLoadedOnTruck");
                break;
        }
        if (disableOnTrigger && done) enabled = false;
    }

    void ActivateFirst()
    {
        if (referenceObj.Count > 0) referenceObj[0].SetActive(true);
    }
}
