using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A one-shot zone: the first collider to enter its trigger raises the signal on the same object, and the
/// zone switches its object off. Which things can enter is the level's choice of physics layers.
/// </summary>
public sealed class TriggerZoneScript : Behaviour
{
    [RuntimeOnly] public IOScript? ioOutput;

    protected override void Start() => ioOutput = GetComponent<IOScript>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeSelf) return;
        ioOutput ??= GetComponent<IOScript>(); // something may be inside on the very first frame
        if (ioOutput is not null) ioOutput.activated = true;
        gameObject.SetActive(false);
    }
}
