using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What a ghost needs of the player's pose beyond where he is: the animator's states (so the figure runs,
/// jumps, slides and hangs as he did), the weapon in his hands, whether the game stood paused on that frame
/// (so the run's clock leaves it out) and whether he rode the motorcycle (then the track's turn is the bike's
/// lean: the rider's model always faces the road), packed into one small number a frame.
/// </summary>
public static class GhostPose
{
    const int OnGround = 1, Jumping = 2, Sliding = 4, WallSliding = 8, Swinging = 16, RailGrinding = 32;
    const int WeaponShift = 6, WeaponMask = 7;
    /// <summary>The pause menu or a lost window focus held the game on this frame.</summary>
    public const int Paused = 1 << 9;
    /// <summary>The frame's turn is the motorcycle's lean.</summary>
    public const int Riding = 1 << 10;

    public static int Flags(PlayerScript p)
    {
        int f = 0;
        if (p.onGround || p.isStickingToObject) f |= OnGround;
        if (p.jumping) f |= Jumping;
        if (p.isSliding) f |= Sliding;
        if (p.wallSliding) f |= WallSliding;
        if (p.isSwinging) f |= Swinging;
        if (p.isRailGrinding) f |= RailGrinding;
        if (RootScript.rootInstance is { } root)
        {
            if (root.paused) f |= Paused;
            if (root.motorcycleLevel) f |= Riding;
        }
        return f | (Math.Clamp(p.weapon, 0, WeaponMask) << WeaponShift);
    }

    public static int Weapon(int flags) => (flags >> WeaponShift) & WeaponMask;

    public static bool IsRiding(int flags) => (flags & Riding) != 0;

    /// <summary>The same parameters the player's script gives his own animator.</summary>
    public static void Apply(Animator a, int flags, float faceDir)
    {
        a.SetBool("isSliding", (flags & Sliding) != 0);
        a.SetBool("jumping", (flags & Jumping) != 0);
        a.SetBool("wallSliding", (flags & WallSliding) != 0);
        a.SetBool("onGround", (flags & OnGround) != 0);
        a.SetFloat("FaceDir", faceDir);
        a.SetBool("isSwinging", (flags & Swinging) != 0);
        a.SetBool("railGrinding", (flags & RailGrinding) != 0);
    }
}
