/*
 * Keeps a chain of segment transforms hanging between the wire's start and its End2 child, and
 * hurts the player while he is inside a box around it. Awake gathers the segments and their rest
 * positions. Each Update puts the player into the wire's own space, then runs three steps in
 * order: contact handles damage and sound, the segment step moves the chain by spring, drag and
 * neighbour coupling, and the shaping step turns and stretches each segment to meet the next.
 * Shaping comes last because it reads the positions the segment step has just written.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A strand of barbed wire made of sagging, springing segments. Touching it hurts the player at once and
/// again every 30 frame units while he stays in it, and the segments near him are dragged along.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("Visual")]
[RequireChild("TangleAudio")]
[RequireChild("End2")]
public sealed class BarbedWireScript : Behaviour, IContentCheck
{
    const float Margin = 0.5f, HurtEvery = 30f;
    const float EnterPitchMin = 1.3f, EnterPitchMax = 1.6f, EnterVolumeMin = 0.8f, EnterVolumeMax = 1f;
    const float StayVolumeMin = 0.3f, StayVolumeMax = 0.5f;
    const float LeavePitchMin = 1.8f, LeavePitchMax = 2f;
    const float EnterTime = 5f, EnterFreeze = 13f, EnterShake = 1.5f, StayTime = 1f, StayFreeze = 5f, StayShake = 0.7f;
    const float Spring = 0.2f, Decay = 0.85f, DragReach = 1.5f, DragSmoothing = 0.4f, DragKeepMin = 0.3f, DragKeepSpan = 0.7f;
    const float Coupling = 0.05f;
    static readonly Vector3 bloodDir = new(0f, 0f, -1f);

    [RuntimeOnly] public Transform? tangleAudioTransform;
    [RuntimeOnly] public AudioSource? tangleAudio;
    public float width = 1f;
    [RuntimeOnly] public readonly List<Transform> w = new();
    /// <summary>
    /// Both lists run parallel to w, one entry per segment at the same index. The rest positions
    /// are world positions taken once in Awake, and the spring pulls towards them.
    /// </summary>
    [RuntimeOnly] public readonly List<Vector3> wStartPos = new(), wSpeed = new();
    [RuntimeOnly] public bool playerTouchingDoOnce;
    [RuntimeOnly] public float playerTouchTimer;
    [RuntimeOnly] public Transform? end2;

    /// <summary>How many segments the wire's width needs: the "Visual" and then "VisualCopies/v1" on.</summary>
    public int SegmentCount => Math.Max(1, (int)MathF.Ceiling(width));

    public static string CopyPath(int i) => "VisualCopies/v" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Width is checked first because SegmentCount is worked out from it. A width of 2.4 rounds up
    /// to three segments, so v1 and v2 must both exist besides Visual.
    /// </summary>
    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
    {
        if (!float.IsFinite(width) || width <= 0f) return $"width {width} must be above 0";
        for (int i = 1; i < SegmentCount; i++)
            if (transform.Find(CopyPath(i)) is null)
                return $"width {width} needs {SegmentCount} segments but there is no '{CopyPath(i)}'";
        return null;
    }

    protected override void Awake()
    {
        tangleAudioTransform = transform.Find("TangleAudio");
        tangleAudio = tangleAudioTransform?.GetComponent<AudioSource>();
        end2 = transform.Find("End2");
        // A wire short of copies uses the segments it has rather than failing.
        for (int i = 0; i < SegmentCount; i++)
        {
            Transform? seg = i == 0 ? transform.Find("Visual") : transform.Find(CopyPath(i));
            // Stopping at the first gap keeps the list an unbroken run from the anchored end,
            // which the neighbour coupling and the shaping rely on.
            if (seg is null) break;
            w.Add(seg);
            wStartPos.Add(seg.position);
            wSpeed.Add(Vector3.Zero);
        }
    }

    protected override void Update()
    {
        Transform? player = RootScript.thePlayer;
        bool inWire = false;
        Vector3 local = default;
        if (player is not null)
        {
            local = transform.InverseTransformPoint(player.position);
            // With width 3 the player is in the wire for local x between -0.5 and 3.5 and local y
            // between -0.5 and 0.5, edges excluded.
            inWire = local.X > -Margin && local.X < width + Margin && local.Y > -Margin && local.Y < Margin;
        }
        Contact(inWire);
        // The side tells which way along the wire's up axis the segments are dragged: up when the
        // player is above the line, otherwise down.
        Segments(inWire, player, local.Y > 0f ? 1f : -1f);
        Shape();
    }

    /// <summary>
    /// Turns the inside test into enter, stay and leave events, with playerTouchingDoOnce
    /// remembering the last state. Leaving clears that flag, so stepping out and back in hurts at
    /// once again, whatever the timer had reached.
    /// </summary>
    void Contact(bool inWire)
    {
        PlayerScript? ps = PlayerScript.playerScriptInstance;
        if (inWire)
        {
            if (!playerTouchingDoOnce)
            {
                Sound(EnterPitchMin, EnterPitchMax, EnterVolumeMin, EnterVolumeMax);
                ps?.HurtPlayer(EnterTime, EnterFreeze, EnterShake, bloodDir);
                playerTouchTimer = 0f;
                playerTouchingDoOnce = true;
                // The entry frame adds nothing to the timer; counting starts on the next frame
                // inside.
                return;
            }
            playerTouchTimer += RootScript.timescale;
            if (playerTouchTimer > HurtEvery)
            {
                Sound(EnterPitchMin, EnterPitchMax, StayVolumeMin, StayVolumeMax);
                ps?.HurtPlayer(StayTime, StayFreeze, StayShake, bloodDir);
                playerTouchTimer = 0f;
            }
        }
        else if (playerTouchingDoOnce)
        {
            Sound(LeavePitchMin, LeavePitchMax, EnterVolumeMin, EnterVolumeMax);
            playerTouchingDoOnce = false;
        }
    }

    void Sound(float pitchMin, float pitchMax, float volMin, float volMax)
    {
        if (tangleAudio is null) return;
        // The source is moved to the player first, so the sound comes from where he touches the
        // wire and not from the wire's origin.
        if (RootScript.thePlayer is { } p && tangleAudioTransform is not null) tangleAudioTransform.position = p.position;
        tangleAudio.pitch = Rand.Range(pitchMin, pitchMax);
        tangleAudio.volume = Rand.Range(volMin, volMax);
        tangleAudio.Play();
    }

    void Segments(bool inWire, Transform? player, float side)
    {
        float ts = RootScript.timescale;
        for (int i = 0; i < w.Count; i++)
        {
            Transform seg = w[i];
            Vector3 v = wSpeed[i];
            v += Dampen.DampAdd(wStartPos[i], seg.position, Spring);
            // Raising the decay to the timescale keeps damping even over game time: a factor of
            // 0.85 at timescale 1, about 0.92 at 0.5.
            v *= MathF.Pow(Decay, ts);
            seg.position += v * ts;
            // The first segment is anchored: only the ones after it follow the player.
            if (i >= 1 && inWire && player is not null)
            {
                float d = Vector2.Distance(player.position.XY(), seg.position.XY());
                if (d < DragReach)
                {
                    // The pull aims at a point d away on the player's side and strengthens as he
                    // nears: 0.4 at distance 0.5, 0.12 at 1.2. It shifts the position directly and
                    // is not added to the speed.
                    seg.position = Dampen.Damp(seg.position + side * d * transform.up, seg.position, (DragReach - d) * DragSmoothing);
                    // A close player also brakes the segment: at timescale 1 it keeps 0.3 of its
                    // speed at distance 0, 0.65 at 0.75 and nearly all at the edge of reach.
                    v *= MathF.Pow(d / DragReach * DragKeepSpan + DragKeepMin, ts);
                }
            }
            wSpeed[i] = v;
            // Starting at index 2 keeps the first segment from being pushed by its neighbour, so
            // it stays anchored. Speed passed back is used next frame, while speed passed on to i
            // + 1 is used later in this same pass.
            if (i >= 2) wSpeed[i - 1] += v * Coupling * ts;
            if (i < w.Count - 1) wSpeed[i + 1] += v * Coupling * ts;
        }
    }

    void Shape()
    {
        for (int i = 0; i < w.Count; i++)
        {
            Transform seg = w[i];
            // The last segment reaches for End2. Without one it aims at itself, giving length 0.
            Vector3 next = i + 1 < w.Count ? w[i + 1].position : end2?.position ?? seg.position;
            Vector3 d = next - seg.position;
            float len = d.Length();
            // A near-zero length gives no usable direction, so the segment keeps its rotation and
            // the division is skipped.
            if (len > 1E-4f) seg.right = d / len;
            seg.localScale = new Vector3(len, 1f, 1f);
        }
    }
}
