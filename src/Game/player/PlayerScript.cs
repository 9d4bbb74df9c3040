using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The one player of a level. This holds what the level core reads of him (whether he accepts input and
/// the death pose); his data model, movement, aiming and health are filled in by the player's own work.
/// </summary>
public sealed partial class PlayerScript : Behaviour
{
    public static PlayerScript? playerScriptInstance;

    [RuntimeOnly] public bool allowPlayerInput = true;
    [RuntimeOnly] public float allowPlayerInputCoolDown;
    [RuntimeOnly] public System.Numerics.Vector2 speed;
    [RuntimeOnly] public bool onGround;

    protected override void Awake() => playerScriptInstance = this;

    protected override void OnDestroy()
    {
        if (playerScriptInstance == this) playerScriptInstance = null;
    }

    /// <summary>The death pose: the figure turns to face the camera and plays its death state.</summary>
    public void ShowDeath()
    {
        transform.rotation = System.Numerics.Quaternion.Identity;
        Animator? animator = GetComponentInChildren<Animator>();
        if (animator is null) return;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.SetBool("Dead", true);
        animator.Play("Dead");
    }
}
