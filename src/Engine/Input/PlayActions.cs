using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// This frame's play actions from the keys and the pad, whatever device gave them. Aiming comes two ways:
/// keys give a direction that moves the aim while held (<see cref="keyAim"/>); the stick gives the aim itself
/// (<see cref="stickAim"/>, zero inside the dead zone). Letting the stick spring back to the centre launches.
/// </summary>
public sealed class PlayActions
{
    /// <summary>Stick travel that counts as centred.</summary>
    public const float DeadZone = 0.25f;
    /// <summary>A fall of the stick's reach faster than this per frame is its spring, not the player's aim.</summary>
    const float SpringBackPerFrame = 0.2f;

    public Vector2 keyAim { get; private set; }
    public Vector2 stickAim { get; private set; }
    public bool launch { get; private set; }
    public bool fireLeft { get; private set; }
    public bool fireRight { get; private set; }
    /// <summary>Whether the stick springing back to the centre launches (otherwise only the launch button does).</summary>
    public bool stickReleaseLaunches = true;
    /// <summary>Whether letting go of every aim key launches (otherwise the aim stays until the launch key).</summary>
    public bool keyReleaseLaunches;
    bool stickAiming;
    float lastStickReach;

    public void Read(InputState input, PlayBindings bindings)
    {
        float x = (bindings.Held(input, PlayAction.AimRight) ? 1f : 0f) - (bindings.Held(input, PlayAction.AimLeft) ? 1f : 0f);
        float y = (bindings.Held(input, PlayAction.AimUp) ? 1f : 0f) - (bindings.Held(input, PlayAction.AimDown) ? 1f : 0f);
        Vector2 lastKeyAim = keyAim;
        keyAim = x == 0f && y == 0f ? Vector2.Zero : Vector2.Normalize(new Vector2(x, y));
        launch = bindings.Pressed(input, PlayAction.Launch) || (keyReleaseLaunches && lastKeyAim != Vector2.Zero && keyAim == Vector2.Zero);
        fireLeft = bindings.Pressed(input, PlayAction.FireLeft);
        fireRight = bindings.Pressed(input, PlayAction.FireRight);
        ReadStick(input.padLeftStick);
    }

    void ReadStick(Vector2 stick)
    {
        float reach = Math.Min(1f, stick.Length());
        if (reach <= DeadZone)
        {
            if (stickAiming && stickReleaseLaunches) launch = true;
            stickAiming = false;
            stickAim = Vector2.Zero;
        }
        else if (!stickAiming || reach > lastStickReach - SpringBackPerFrame)
        {
            // Past the dead zone the reach rises from 0, so a slight push aims a short jump.
            stickAiming = true;
            stickAim = Vector2.Normalize(stick) * ((reach - DeadZone) / (1f - DeadZone));
        }
        lastStickReach = reach;
    }

    /// <summary>Forgets the stick's state (a level ended or the game paused mid-aim).</summary>
    public void Reset()
    {
        stickAiming = false;
        stickAim = keyAim = Vector2.Zero;
        launch = fireLeft = fireRight = false;
        lastStickReach = 0f;
    }
}
