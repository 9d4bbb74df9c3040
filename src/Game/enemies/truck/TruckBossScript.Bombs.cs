using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The truck's bombs come from a pool made as the fight's scene starts, as the bullets do: a throw takes a bomb
// that has gone past the player (or was never thrown) and sends it out again, so a throw makes no new object.
public sealed partial class TruckBossScript
{
    static readonly Vector3 bombLaunchOffset = new(0f, 4.2f, -3.7f);
    const float BombPitchMin = 0.6f, BombPitchMax = 1f, BombVolumeMin = 0.8f, BombVolumeMax = 1f;
    // The most bombs out at once: the last cycle's aimed bombs every 7 frames or so, each about 140 frames out
    // from its throw until it is behind the player. A throw with every bomb out adds one to the pool.
    const int BombPoolSize = 24;

    [RuntimeOnly] public readonly List<MotorcycleLevelMoveScript> bombPool = new(BombPoolSize);

    void FillBombPool()
    {
        bombPool.Clear();
        for (int i = 0; i < BombPoolSize && NewPooledBomb() is not null; i++) { }
    }

    MotorcycleLevelMoveScript? NewPooledBomb()
    {
        if (bombPrefab is null) return null;
        GameObject bomb = Instantiate(bombPrefab);
        bomb.SetActive(false);
        if (bomb.GetComponent<MotorcycleLevelMoveScript>() is not { } road)
        {
            Destroy(bomb);
            return null;
        }
        bombPool.Add(road);
        return road;
    }

    MotorcycleLevelMoveScript? IdleBomb()
    {
        for (int i = 0; i < bombPool.Count; i++)
            if (IsAlive(bombPool[i].gameObject) && !bombPool[i].gameObject.activeSelf) return bombPool[i];
        return NewPooledBomb();
    }

    void ThrowBomb(float landX)
    {
        if (bombLaunchSound is not null)
        {
            bombLaunchSound.pitch = Rand.Range(BombPitchMin, BombPitchMax);
            bombLaunchSound.volume = Rand.Range(BombVolumeMin, BombVolumeMax);
            bombLaunchSound.Play();
        }
        IdleBomb()?.LaunchAsBossBomb(transform.position + bombLaunchOffset, landX);
    }
}
