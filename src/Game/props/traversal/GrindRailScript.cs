using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A rail of straight segments (the children named "Rail…", in order, each starting at its position, running
/// along its right axis for its x scale). A player who sticks to a segment is carried along the whole rail:
/// faster downhill, braking on the flat unless a board grinds under him, dropped at either end or when he
/// has come to rest. The rail places his body and feet on it every frame and moves the grind noise with him.
/// </summary>
[RequireChild("Grind Sound")]
[ExecutionOrder(TraversalOrder.Rail)]
public sealed partial class GrindRailScript : Behaviour
{
    const float LandSpeedShare = 0.5f, LandKick = 0.1f;
    const float AccelGain = 0.0017f, AccelBase = 0.00005f, AccelDownhill = 1.5f;
    const float FlatBraking = 0.015f;
    /// <summary>A segment this close to level counts as flat, whichever way it was drawn.</summary>
    const float FlatTolerance = 1e-4f;
    const float RestAfterFrames = 100f, RestSpeed = 0.01f;
    const float FootAlong = 0.3f, FootLift = 0.1f;
    const float SoundPitchGain = 2f, SoundPitchMin = 0.8f, SoundPitchMax = 1.2f, SoundVolumeGain = 4f;
    const float BoardVolumeGain = 4f, BoardPitchGain = 1.2f;

    [RuntimeOnly] public Transform? grindSoundTransform;
    [RuntimeOnly] public AudioSource? grindSound;
    public float maxSpeed = 0.15f;
    [RuntimeOnly] public readonly List<Transform> rails = new();
    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public bool playerStickDoOnce;
    [RuntimeOnly] public float curPos, moveSpeed, moveDir, totalLength, fallOffTimer;

    protected override void Start()
    {
        grindSoundTransform = transform.Find("Grind Sound");
        grindSound = grindSoundTransform?.GetComponent<AudioSource>();
        playerScript = PlayerScript.playerScriptInstance;
        CreateRailList();
        totalLength = 0f;
        foreach (Transform r in rails) totalLength += r.localScale.X;
    }

    public void CreateRailList()
    {
        rails.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform c = transform.GetChild(i);
            if (c.gameObject.name.StartsWith("Rail", StringComparison.Ordinal)) rails.Add(c);
        }
    }

    protected override void Update()
    {
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        if (p is null || rails.Count == 0) return;
        if (!(p.isStickingToObject && p.stickTransform is { } stuck && stuck.parent == transform))
        {
            if (playerStickDoOnce) AfterLeaving(p);
            return;
        }
        float ts = RootScript.timescale;
        if (!playerStickDoOnce) Attach(p);

        moveSpeed = Mathf.Clamp(moveSpeed + (Mathf.Clamp(MathF.Abs(moveSpeed), 0f, AccelGain) + AccelBase) * ts * moveDir * AccelDownhill, -maxSpeed, maxSpeed);
        bool boardGrinding = p.lastUsedSkateboardScript is SkateboardScript { isGrinding: true };
        if (MathF.Abs(moveDir) < FlatTolerance && !boardGrinding) moveSpeed = Dampen.Damp(0f, moveSpeed, FlatBraking);
        curPos += moveSpeed * ts;
        fallOffTimer += ts;

        bool atRest = fallOffTimer > RestAfterFrames && MathF.Abs(moveSpeed) < RestSpeed && !p.doJump;
        if (curPos < 0f || curPos > totalLength || atRest)
        {
            curPos = Mathf.Clamp(curPos, 0f, totalLength);
            p.dontCalcuateMomentumWhenLandingOnSkateboard = true;
            p.isStickingToObject = false;
        }
        p.stickPos = GetPos(true, curPos) + new Vector3(0f, p.playerSize.Y, 0f);
        p.footLPos = GetPos(false, Mathf.Clamp(curPos + FootAlong, 0f, totalLength)) + new Vector3(0f, FootLift, 0f);
        p.footRPos = GetPos(false, Mathf.Clamp(curPos - FootAlong, 0f, totalLength)) + new Vector3(0f, FootLift, 0f);
        StepSound(p);
        p.isRailGrinding = true;
    }

    /// <summary>The first frame on the rail: where along it the player landed, and a kick downhill.</summary>
    void Attach(PlayerScript p)
    {
        moveSpeed = LandSpeedShare * p.speed.X;
        moveDir = 0f;
        curPos = 0f;
        float x = p.transform.position.X;
        foreach (Transform r in rails)
        {
            float len = r.localScale.X;
            Vector3 start = r.position, right = r.right;
            float endX = start.X + right.X * len;
            // Between the smaller and the larger x, so that a segment drawn leftwards is found too.
            if (x >= MathF.Min(start.X, endX) && x <= MathF.Max(start.X, endX))
            {
                curPos += Vector3.Distance(start, p.landPos);
                // Speed along the rail runs the way the segment is drawn: a leftward one takes a leftward run as forward.
                if (right.X < 0f) moveSpeed = -moveSpeed;
                moveSpeed += Mathf.Clamp(-LandKick * right.Y, -1f, 1f);
                break;
            }
            curPos += len;
        }
        fallOffTimer = 0f;
        playerStickDoOnce = true;
    }

    void AfterLeaving(PlayerScript p)
    {
        if (grindSound is not null) grindSound.volume = 0f;
        if (p.jumping && p.jumpedFromSkateboard) p.specialCaseJumpingFromGrindRailWithSkateboard = true;
        playerStickDoOnce = false;
    }

    void StepSound(PlayerScript p)
    {
        if (grindSoundTransform is not null) grindSoundTransform.position = p.stickPos;
        if (grindSound is null) return;
        float s = MathF.Abs(moveSpeed);
        float pitch = Mathf.Clamp(SoundPitchGain * s, SoundPitchMin, SoundPitchMax), volume = SoundVolumeGain * s;
        if (p.jumpedFromSkateboard)
        {
            volume *= BoardVolumeGain;
            pitch *= BoardPitchGain;
        }
        grindSound.pitch = pitch;
        grindSound.volume = volume;
    }

    /// <summary>
    /// The point at a distance along the rail. Never goes past the last segment, however the lengths round.
    /// With <paramref name="trackValue"/> it also takes the segment's downhill tendency and sets the player's
    /// velocity along the rail.
    /// </summary>
    public Vector3 GetPos(bool trackValue, float isPlayerPos)
    {
        if (rails.Count == 0) return transform.position;
        float rest = isPlayerPos;
        int i = 0;
        while (i < rails.Count - 1 && rest > rails[i].localScale.X)
        {
            rest -= rails[i].localScale.X;
            i++;
        }
        Transform seg = rails[i];
        Vector3 right = seg.right;
        if (trackValue)
        {
            moveDir = Mathf.Clamp(-2f * right.Y, -1f, 1f);
            if (playerScript is not null) playerScript.speed = right.XY() * moveSpeed;
        }
        return seg.position + right * Mathf.Clamp(rest, 0f, seg.localScale.X);
    }
}
