using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Holds a level's companion introduction (its dialogue and Zorbo): a retry after dying skips it, so the
/// player is straight back in the action. A restart from the pause menu while alive keeps it.
/// </summary>
public sealed class GenericZorboLvlIntroHandlerScript : Behaviour
{
    protected override void Awake()
    {
        if (RootScript.restartedLevelWhenDead) gameObject.SetActive(false);
    }
}
