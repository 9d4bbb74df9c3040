using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>Hides an object that is only there to help whoever builds the level (a marker, a note).</summary>
public sealed class HideOnPlayScript : Behaviour
{
    protected override void Start() => gameObject.SetActive(false);
}
