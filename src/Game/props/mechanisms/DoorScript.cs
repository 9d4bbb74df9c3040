using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A swing door: it opens away from the player as he walks up to it (not when he jumps past high above)
/// and never closes again.
/// </summary>
[RequireChild("OpenSound")]
[RequireChild("Graphic")]
public sealed class DoorScript : Behaviour
{
    const float ReachHeight = 2f, ReachSide = 1.1f, SwingSmoothing = 0.2f;
    const float MinPitch = 0.7f, MaxPitch = 1.1f, MinVolume = 0.2f, MaxVolume = 0.3f;

    [RuntimeOnly] public AudioSource? openSound;
    /// <summary>0 while closed; 1 or −1 once open, the way it swung.</summary>
    [RuntimeOnly] public int openDir;
    [RuntimeOnly] public bool openDoOnce;
    [RuntimeOnly] public Transform? graphic;
    [RuntimeOnly] public BoxCollider2D? theBoxCollider;

    protected override void Start()
    {
        openSound = transform.Find("OpenSound")?.GetComponent<AudioSource>();
        graphic = transform.Find("Graphic");
        theBoxCollider = GetComponent<BoxCollider2D>() ?? GetComponentInChildren<BoxCollider2D>();
    }

    protected override void Update()
    {
        if (openDir == 0)
        {
            if (RootScript.thePlayer is not { } player) return;
            Vector3 p = player.position, d = transform.position;
            if (p.Y > d.Y && p.Y < d.Y + ReachHeight && MathF.Abs(p.X - d.X) < ReachSide) openDir = p.X < d.X ? 1 : -1;
            if (openDir == 0) return;
        }
        if (!openDoOnce)
        {
            openDoOnce = true;
            if (openSound is not null)
            {
                openSound.pitch = Rand.Range(MinPitch, MaxPitch);
                openSound.volume = Rand.Range(MinVolume, MaxVolume);
                openSound.Play();
            }
            if (theBoxCollider is not null) theBoxCollider.enabled = false;
        }
        if (graphic is not null)
        {
            Quaternion open = Rotation.Euler(-90f, 0f, -90f * openDir - 90f);
            graphic.localRotation = Dampen.Damp(open, graphic.localRotation, SwingSmoothing);
        }
    }
}
