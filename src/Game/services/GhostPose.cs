using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What a ghost needs of the player's pose beyond where he is: the animator's states (so the figure runs,
/// jumps, slides and hangs as he did) and the weapon in his hands, packed into one small number a frame.
/// </summary>
public static class GhostPose
{
    const int OnGround = 1, Jumping = 2, Sliding = 4, WallSliding = 8, Swinging = 16, RailGrinding = 32;
    const int WeaponShift = 6, WeaponMask = 7;

    public static int Flags(PlayerScript p)
    {
        int f = 0;
        if (p.onGround || p.isStickingToObject) f |= OnGround;
        if (p.jumping) f |= Jumping;
        if (p.isSliding) f |= Sliding;
        if (p.wallSliding) f |= WallSliding;
        if (p.isSwinging) f |= Swinging;
        if (p.isRailGrinding) f |= RailGrinding;
        return f | (Math.Clamp(p.weapon, 0, WeaponMask) << WeaponShift);
    }

    public static int Weapon(int flags) => (flags >> WeaponShift) & WeaponMask;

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
