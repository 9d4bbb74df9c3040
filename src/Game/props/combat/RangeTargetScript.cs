using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A shooting-range target: a tap on it directs the player's shot at it, as enemies and props do, and it
/// counts the bullets and explosions that reach it and pops a little when struck. Runs after the receivers
/// have settled which of them took the tap.
/// </summary>
[ExecutionOrder(50)]
public sealed class RangeTargetScript : Behaviour
{
    const float HitPop = 0.25f, PopSettle = 0.2f;

    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public int hits, explosionHits;
    [RuntimeOnly] public Vector3 startScale = Vector3.One;
    [RuntimeOnly] public float pop;

    protected override void Awake()
    {
        tapScript = GetComponent<TapScript>();
        startScale = transform.localScale;
    }

    protected override void Update()
    {
        if (tapScript is null) return;
        PlayerScript? player = PlayerScript.playerScriptInstance;
        if (RootScript.tap && tapScript.isTapped && player is { allowPlayerInput: true, allowPlayerInputCoolDown: <= 0f })
        {
            player.fireToPos = transform.position;
            player.doFire = true;
        }
        if (tapScript.bulletHit)
        {
            if (tapScript.hitByExplosion) explosionHits++;
            else hits += Math.Max(1, tapScript.nrOfBulletHits);
            pop = 1f;
            tapScript.bulletHit = false;
            tapScript.hitByExplosion = false;
            tapScript.nrOfBulletHits = 0;
        }
        pop = Dampen.Damp(0f, pop, PopSettle);
        transform.localScale = startScale * (1f + HitPop * pop);
    }
}
