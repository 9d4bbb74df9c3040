using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What a running level scene must hold before anyone plays it: an exit standing on the ground (for a
/// level of the build list), every gunman on his feet (not floating, not sunk into a floor), and every
/// door and gate wired to a signal. The content check and the level tests both ask it.
/// </summary>
public static class LevelSoundness
{
    const float GunmanFeetBelowCentre = 0.8f, ProbeAbove = 0.2f, ProbeDepth = 0.3f, ExitDoorwayX = 0.5f;
    const int Standable = (1 << 8) | (1 << 12);

    /// <summary>The faults of the active scene, each naming the scene file and the object; empty when all is well.</summary>
    public static List<string> Problems(string scene, bool needsExit)
    {
        var problems = new List<string>();
        if (RootScript.rootInstance is not { } root) return problems; // not a level
        ExitDoorScript? exit = EngineObject.FindObjectOfType<ExitDoorScript>();
        if (exit is null)
        {
            if (needsExit) problems.Add($"{scene}: the level has no exit (an ExitDoorScript): it could never be finished");
        }
        // An exit ended by a signal (a chase's last wave, a fight's end) is never walked into.
        else if (exit.changeLevelOnInput is null && GroundProblem(exit.transform.position.XY() + new Vector2(ExitDoorwayX, 0f)) is { } e)
            problems.Add($"{scene}: the exit '{exit.name}' {e}");

        foreach (EnemyScript enemy in root.enemyList)
        {
            if (enemy.GetComponent<EnemyType1Script>() is null) continue; // riders and the truck are not on foot
            if (GroundProblem(enemy.transform.position.XY() - new Vector2(0f, GunmanFeetBelowCentre)) is { } g)
                problems.Add($"{scene}: the gunman '{enemy.name}' {g}");
        }

        var roots = new List<GameObject>();
        GameEngine.Require().GetRootObjects(roots);
        foreach (GameObject r in roots)
        {
            foreach (IODoorScript door in r.GetComponentsInChildren<IODoorScript>(includeInactive: true))
                if (door.inputScript is null) problems.Add($"{scene}: the door '{door.name}' has no signal to open it");
            foreach (IOLogicScript gate in r.GetComponentsInChildren<IOLogicScript>(includeInactive: true))
                // With nothing feeding it a gate is a timer from the level's start; without a delay it is pointless.
                if (gate.inputScript is null && gate.activateOnColInactive is null && gate.activationDelay <= 0f)
                    problems.Add($"{scene}: the gate '{gate.name}' has nothing feeding it and no delay: it fires at once");
        }
        return problems;
    }

    /// <summary>Why a point meant to stand on the ground does not, or null when it does.</summary>
    static string? GroundProblem(Vector2 feet)
    {
        // From just above the feet: a hit at once means sunk into the floor, no hit means floating.
        RaycastHit2D hit = Physics2D.Raycast(feet + new Vector2(0f, ProbeAbove), -Vector2.UnitY, ProbeAbove + ProbeDepth, Standable);
        if (hit.collider is null) return $"at {feet.X:0.##}, {feet.Y:0.##} has no floor under it (floating in the air)";
        if (hit.distance <= ProbeAbove * 0.5f) return $"at {feet.X:0.##}, {feet.Y:0.##} is sunk into {hit.collider.name}";
        return null;
    }
}
