using System.Numerics;

namespace Arcshot.Game;

/// <summary>A tap on a prop asks the player to shoot at it.</summary>
public static class PropTap
{
    public static void Request(TapScript? tap, Vector3 aim)
    {
        if (tap is not { isTapped: true, enabled: true }) return;
        if (PlayerScript.playerScriptInstance is not { } player) return;
        player.fireToPos = aim;
        player.doFire = true;
    }
}
