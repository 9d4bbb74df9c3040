/*
 * Runs the truck's attack cycle and drives it along the road. StepAttack works the current mode
 * and leaves it by setting mode, which the next call sees as an entry. Attacks lead back to the
 * cruise, which picks the one to follow, or, after the gunman in a late round, to the truck's end.
 * A mode only sets steering and door targets; Drive turns targetPos into speed and position. The
 * round scales bomb counts, waits and enemy health, and must be above zero because the cruise
 * divides by it.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The truck's attacks, one mode at a time, each after a cruise; where it steers to in each; how it drives.
public sealed partial class TruckBossScript
{
    const float CruiseMin = 120f, CruiseMax = 180f, CruiseStartDepth = 30f;
    const float AttackMin = 100f, AttackMax = 130f;
    const float AimedGapMin = 10f, AimedGapMax = 40f, AimedGapMaxPerRound = 5f, BarrageGapPerRound = 4f;
    const int AimedBombsPerRound = 3, AimedBombsBase = 4, BarragesBase = 3;
    const float LaneEdge = 5.8f, LaneStep = 3.8666f;
    const float RiderSideX = 3f, RiderHeight = -2.3f, RiderDepthMin = -13f, RiderDepthMax = -10f;
    const float SteerAccelX = 0.04f, SteerAccelZ = 0.06f, SpeedDecay = 0.8f, LeanPerSpeed = 5f;
    const float RoadHalfWidth = 4.8f, TruckHeight = -2.8f;
    const int RoundsToWin = 3;

    void StepAttack(float clock)
    {
        // True only on the first call in a mode, so timers and spawns are set up once. As prevMode
        // is updated before the switch, a mode chosen below gets its entry on the next call.
        bool entry = prevMode != mode;
        prevMode = mode;
        float ts = RootScript.timescale;
        Vector3 player = RootScript.thePlayer?.position ?? Vector3.Zero;
        switch (mode)
        {
            case ModeCruise:
                if (entry)
                {
                    // Relies on the mode constants being consecutive in attack order. Any other
                    // value, such as the last attack, starts a new round.
                    if (nextMode is ModeAimedBombs or ModeGunman or ModeBarrage) nextMode++;
                    else
                    {
                        round += 1f;
                        nextMode = ModeAimedBombs;
                    }
                    // Cruises shorten with the round: 120 to 180 frame units in round 1, 40 to 60
                    // in round 3.
                    timer = Rand.Range(CruiseMin, CruiseMax) / round;
                }
                // The countdown holds while the truck is at depth 30 or beyond, so it must come
                // near before it attacks.
                if (timer <= 0f) mode = nextMode;
                else if (transform.position.Z < CruiseStartDepth) timer -= ts;
                Steer(3f * MathF.Sin(2f * clock), 0.01f, 14f + 2f * MathF.Cos(1.2f * clock), 0.01f);
                SetDoorTargets(0f, 0f, 0f);
                break;

            case ModeAimedBombs:
                if (entry)
                {
                    timer = Rand.Range(AttackMin, AttackMax);
                    // Gives 7 bombs in round 1, 10 in round 2 and 13 in round 3.
                    nrOfBombsToDrop = (int)round * AimedBombsPerRound + AimedBombsBase;
                }
                timer -= ts;
                if (timer <= 0f)
                {
                    // Tested only when the timer runs out, so a full gap follows the last bomb
                    // before the cruise.
                    if (nrOfBombsToDrop <= 0) mode = ModeCruise;
                    else
                    {
                        ThrowBomb(Mathf.Clamp(player.X, -LaneEdge, LaneEdge));
                        nrOfBombsToDrop--;
                        // The gap is 9 to 35 in round 1 and 7 to 25 in round 3.
                        timer = Rand.Range(AimedGapMin - round, AimedGapMax - AimedGapMaxPerRound * round);
                    }
                }
                Steer(player.X, 0.05f, 29f + 2f * MathF.Sin(clock), 0.01f);
                SetDoorTargets(0f, 0f, 90f);
                break;

            case ModeGunman:
                // A gunman still alive is kept. If none can be made, the script is null or dead
                // and the test below ends the mode in this same call.
                if (entry && spawnedEnemyScript is not { dead: false }) SpawnGunman();
                if (spawnedEnemyScript is null || spawnedEnemyScript.dead)
                {
                    if (round >= RoundsToWin) dead = true;
                    else mode = ModeCruise;
                }
                Steer(6f * MathF.Sin(2f * clock), 0.01f, 8f + MathF.Sin(clock), 0.03f);
                float x = transform.position.X;
                // Each rear door stands at 160 and folds towards 90 near its own road edge. For
                // the first door, x 3.8 gives 160, 4.3 gives 125, and 4.8, the furthest Drive
                // allows, gives 90.
                SetDoorTargets(160f - 70f * Mathf.Clamp(x - 3.8f, 0f, 1f), 160f - 70f * Mathf.Clamp(-3.8f - x, 0f, 1f), 0f);
                break;

            case ModeBarrage:
                if (entry)
                {
                    timer = Rand.Range(AttackMin, AttackMax);
                    nrOfBombsToDrop = (int)round + BarragesBase;
                }
                timer -= ts;
                if (timer <= 0f)
                {
                    if (nrOfBombsToDrop <= 0) mode = ModeCruise;
                    else
                    {
                        // One bomb per lane, at about -5.8, -1.93, 1.93 and 5.8, so a volley needs
                        // four idle bombs at once.
                        for (int i = 0; i < 4; i++) ThrowBomb(-LaneEdge + i * LaneStep);
                        nrOfBombsToDrop--;
                        timer = Rand.Range(AttackMin, AttackMax) - BarrageGapPerRound * round;
                    }
                }
                Steer(3f * MathF.Sin(5f * clock), 0.01f, 35f + 2f * MathF.Sin(clock), 0.01f);
                SetDoorTargets(0f, 0f, 90f);
                break;

            case ModeRiders:
                if (entry) SpawnRiders();
                // A rider without a script counts as dead, so a missing prefab cannot hold the
                // fight here.
                if (motoEnemy1Script is not { dead: false } && motoEnemy2Script is not { dead: false }) mode = ModeCruise;
                Steer(6f * MathF.Sin(2f * clock), 0.01f, 15f + MathF.Sin(clock), 0.005f);
                SetDoorTargets(0f, 0f, 0f);
                break;
        }
    }

    /// <summary>
    /// Eases the target, not the truck, so a mode change does not jerk it; Drive then chases the
    /// eased point.
    /// </summary>
    void Steer(float x, float xSmoothing, float z, float zSmoothing)
    {
        targetPos.X = Dampen.Damp(x, targetPos.X, xSmoothing);
        targetPos.Z = Dampen.Damp(z, targetPos.Z, zSmoothing);
    }

    void SetDoorTargets(float first, float second, float roof)
    {
        door1TargetRot = first;
        door2TargetRot = second;
        doorRoofTargetRot = roof;
    }

    void SpawnGunman()
    {
        if (enemyPrefab is null || enemySpawnPos is null) return;
        // Parented to the truck, so he is carried along as it weaves.
        spawnedEnemy = Instantiate(enemyPrefab, enemySpawnPos.position, enemySpawnPos.rotation, transform);
        spawnedEnemyScript = spawnedEnemy.GetComponent<EnemyScript>();
        if (spawnedEnemyScript is null) return;
        spawnedEnemyScript.health = (int)round;
        spawnedEnemyScript.motorcycleBossSpecial = true;
    }

    void SpawnRiders()
    {
        (motoEnemy1, motoEnemy1Script) = SpawnRider(-RiderSideX);
        (motoEnemy2, motoEnemy2Script) = SpawnRider(RiderSideX);
    }

    (GameObject?, EnemyScript?) SpawnRider(float x)
    {
        if (motoEnemyPrefab is null) return (null, null);
        var at = new Vector3(x, RiderHeight, Rand.Range(RiderDepthMin, RiderDepthMax));
        GameObject rider = Instantiate(motoEnemyPrefab, at, motoEnemyPrefab.transform.rotation);
        EnemyScript? e = rider.GetComponent<EnemyScript>();
        if (e is not null) e.health = (int)round;
        return (rider, e);
    }

    void Drive(float ts)
    {
        Vector3 pos = transform.position;
        // The power keeps the decay independent of step size: two half steps multiply to the same
        // 0.8 as one full step.
        float decay = MathF.Pow(SpeedDecay, ts);
        speed.X = (speed.X + Dampen.DampAdd(targetPos.X, pos.X, SteerAccelX)) * decay;
        speed.Z = (speed.Z + Dampen.DampAdd(targetPos.Z, pos.Z, SteerAccelZ)) * decay;
        pos += speed * ts;
        // Only the position is clamped. The sideways speed lives on and still feeds the lean and
        // the door swing.
        pos.X = Mathf.Clamp(pos.X, -RoadHalfWidth, RoadHalfWidth);
        pos.Y = TruckHeight;
        transform.position = pos;
        transform.rotation = Rotation.Euler(0f, 0f, LeanPerSpeed * speed.X);
    }
}
