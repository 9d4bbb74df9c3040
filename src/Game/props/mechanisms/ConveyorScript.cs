using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A belt that carries the player along its right axis while he stands on it and lets him go with its
/// momentum when he walks off (not when he jumps). Its texture scrolls with the belt and its servo hum
/// follows the camera along the belt. The belt runs from its origin to `width` along its right axis.
/// </summary>
[RequireChild("Servo Sound")]
[RequireChild("End1")]
[RequireChild("End2")]
[RequireChild("Visual")]
[RequireChild("VisualCopies")]
[ExecutionOrder(10)]   // after the player's step, which clears the per-frame rolling ban
public sealed class ConveyorScript : Behaviour
{
    /// <summary>Belt speed in world units per game frame per unit of `moveSpeed`.</summary>
    public const float SpeedScale = 0.05f;
    const float MaxScrollSpeed = 4f, PitchPerSpeed = 0.6f, SoundDepthFactor = 0.6f;
    static readonly Vector2 EndTextureOffset = new(0.25f, 0f);

    public float width = 1f;
    public float moveSpeed = 1f;
    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public Transform? theAudioSourceTransform;
    [RuntimeOnly] public bool playerOnDoOnce;
    [RuntimeOnly] public Material? theMaterial;
    [RuntimeOnly] public float tOffset;
    [RuntimeOnly] public Transform? end1, end2;

    // The belt's pieces are laid out at creation, before the first frame, so its collider and copies match its width.
    protected override void Awake()
    {
        Transform? visual = transform.Find("Visual"), copies = transform.Find("VisualCopies");
        if (visual is null || copies is null) return;
        int needed = (int)MathF.Ceiling(width);
        for (int i = 1; i < needed; i++)
        {
            string name = "v" + i.ToString(CultureInfo.InvariantCulture);
            if (copies.Find(name) is not null) continue;
            GameObject copy = Instantiate(visual.gameObject, copies);
            copy.name = name;
            copy.transform.localPosition = visual.localPosition + new Vector3(i, 0f, 0f);
        }
        if (transform.Find("End1") is { } first && transform.Find("End2") is { } last)
            last.localPosition = new Vector3(first.localPosition.X + width, first.localPosition.Y, first.localPosition.Z);
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.size = new Vector2(width, box.size.Y);
            box.offset = new Vector2(width * 0.5f, box.offset.Y);
        }
    }

    protected override void Start()
    {
        theAudioSourceTransform = transform.Find("Servo Sound");
        theAudioSource = theAudioSourceTransform?.GetComponent<AudioSource>();
        // A negative pitch would play as silence: a backwards belt hums like a forwards one.
        if (theAudioSource is not null) theAudioSource.pitch = MathF.Abs(moveSpeed) * PitchPerSpeed;
        end1 = transform.Find("End1");
        end2 = transform.Find("End2");
        // Each belt scrolls its own copy of the material, so two belts at different speeds do not fight.
        Material? source = end1?.GetComponent<Renderer>()?.sharedMaterial;
        if (source is null) return;
        theMaterial = new Material(source) { mainTextureOffset = EndTextureOffset };
        Share(end1);
        Share(end2);
        Share(transform.Find("Visual"));
        int copies = (int)MathF.Ceiling(width);
        for (int i = 1; i < copies; i++) Share(transform.Find("VisualCopies/v" + i.ToString(CultureInfo.InvariantCulture)));
    }

    void Share(Transform? piece)
    {
        if (piece is null) return;
        foreach (Renderer r in piece.GetComponentsInChildren<Renderer>()) r.sharedMaterial = theMaterial;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        ScrollAndHum(ts);
        if (PlayerScript.playerScriptInstance is { } p) Carry(p, ts);
    }

    void ScrollAndHum(float ts)
    {
        tOffset = Wrap01(tOffset + Mathf.Clamp(moveSpeed, -MaxScrollSpeed, MaxScrollSpeed) * SpeedScale * ts);
        if (theMaterial is not null) theMaterial.mainTextureOffset = new Vector2(tOffset, 0f);
        if (theAudioSourceTransform is null || Camera.main is not { } cam) return;
        Vector3 camPos = cam.transform.position;
        float along = Mathf.Clamp(transform.InverseTransformPoint(camPos).X, 0f, width);
        Vector3 p = transform.position + transform.right * along;
        theAudioSourceTransform.position = new Vector3(p.X, p.Y, camPos.Z * SoundDepthFactor);
    }

    /// <summary>Wraps into [0, 1), also for a belt running backwards.</summary>
    public static float Wrap01(float v)
    {
        float w = v - MathF.Floor(v);
        return w >= 1f ? 0f : w;
    }

    void Carry(PlayerScript p, float ts)
    {
        Vector3 right = transform.right;
        if (p.onGround && p.groundTransform == transform)
        {
            if (!playerOnDoOnce)
            {
                playerOnDoOnce = true;
                p.speed = Vector2.Zero;
            }
            p.transform.position += right * (moveSpeed * SpeedScale * ts);
            p.dontAllowRolling = true;
        }
        else if (playerOnDoOnce)
        {
            playerOnDoOnce = false;
            if (!p.jumping) p.speed = right.XY() * (moveSpeed * SpeedScale);
        }
    }
}
