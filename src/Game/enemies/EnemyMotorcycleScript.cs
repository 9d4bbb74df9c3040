using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A rider on a motorcycle level, beside the enemy body on the same object: he rides up to just ahead of the
/// player and holds there, swerves out of the player's lane when close, flips his gun arm to the side the
/// player is on and fires when the enemy body says so. His sight, engagement and exploding death are the
/// enemy body's.
/// </summary>
[RequireChild("Body")]
[RequireChild("Arm1")]
[RequireChild("Arm1/FirePos")]
[ExecutionOrder(EnemyScript.StepOrder + 10)]
public sealed class EnemyMotorcycleScript : Behaviour
{
    const float SwerveReach = 2f, SwerveDepth = 1.5f, SwerveSmoothing = 0.075f, SwerveOffset = 2f, RoadEdge = 6f;
    const float HoldDepth = 2.1f, DepthSmoothing = 0.1f, FallBackShare = 0.1f, AimSmoothing = 0.3f;
    const float BodyPitch = 38.467f, BodyYaw = -3.815f, BodyRoll = 90f;
    const float MotorPitchMin = 0.7f, MotorPitchMax = 0.85f;
    static readonly Quaternion armTurn = Rotation.Euler(180f, 0f, 90f);

    public Mesh? theme1Mesh, theme2Mesh, theme3Mesh;
    public List<Material> theme1Materials = new(), theme2Materials = new(), theme3Materials = new();

    [RuntimeOnly] public EnemyScript? enemyScript;
    /// <summary>−1 aiming to −x … 1 aiming to +x.</summary>
    [RuntimeOnly] public float aimDir = 1f;
    [RuntimeOnly] public Transform? body, arm, firePos;
    [RuntimeOnly] public Vector3 armStartSize, armStartPos;
    [RuntimeOnly] public AudioSource? motorAudio;

    protected override void Start()
    {
        enemyScript = GetComponent<EnemyScript>();
        body = transform.Find("Body");
        arm = transform.Find("Arm1");
        firePos = arm?.Find("FirePos");
        motorAudio = transform.Find("Motor Audio")?.GetComponent<AudioSource>();
        if (motorAudio is { clip: { } clip })
        {
            motorAudio.time = Rand.Range(0f, clip.length);
            motorAudio.pitch = Rand.Range(MotorPitchMin, MotorPitchMax);
            motorAudio.loop = true;
            motorAudio.Play();
        }
        ApplyThemeLook(RootScript.rootInstance?.theme ?? -1);
        if (arm is not null)
        {
            armStartSize = arm.localScale;
            armStartPos = arm.localPosition;
        }
    }

    void ApplyThemeLook(int theme)
    {
        (Mesh? mesh, List<Material>? looks) = theme switch
        {
            0 => (theme1Mesh, theme1Materials),
            1 => (theme2Mesh, theme2Materials),
            2 => (theme3Mesh, theme3Materials),
            _ => ((Mesh?)null, (List<Material>?)null),
        };
        if (looks is null || body?.GetComponentInChildren<MeshRenderer>() is not { } renderer) return;
        if (mesh is not null) renderer.mesh = mesh;
        if (looks.Count > 0) renderer.sharedMaterial = looks[Rand.Range(0, looks.Count)];
    }

    protected override void Update()
    {
        if (enemyScript is null || enemyScript.dead || RootScript.thePlayer is not { } player) return;
        float ts = RootScript.timescale, speed = MotorcycleLevelMoveScript.moveSpeed;
        Vector3 pos = transform.position, p = player.position;

        if (MathF.Abs(p.X - pos.X) < SwerveReach && pos.Z < SwerveDepth)
            pos.X += Dampen.DampAdd(pos.X > p.X ? p.X + SwerveOffset : p.X - SwerveOffset, pos.X, SwerveSmoothing);
        pos.X = Mathf.Clamp(pos.X, -RoadEdge, RoadEdge);
        pos.Z += Mathf.Clamp(Dampen.DampAdd(HoldDepth, pos.Z, DepthSmoothing), -speed * ts, FallBackShare * speed * ts);
        transform.position = pos;

        if (enemyScript.engagedWithPlayer) aimDir = Dampen.Damp(p.X > pos.X ? -1f : 1f, aimDir, AimSmoothing);
        Pose(p);

        if (enemyScript.doShoot && firePos is not null && RootScript.rootInstance is { } root)
        {
            Vector3 muzzle = firePos.position;
            root.FireBullet(muzzle, p, 1f, false, false, PlayerScript.playerScriptInstance?.tapScript);
            root.FireMuzzleFlash(muzzle, p - muzzle);
        }
    }

    /// <summary>The body leans to the aim side and the gun arm flips across to it, pointing at the player.</summary>
    void Pose(Vector3 player)
    {
        if (body is not null) body.localRotation = Rotation.Euler(BodyPitch, BodyYaw, BodyRoll - aimDir * BodyRoll);
        if (arm is null) return;
        arm.localScale = new Vector3(armStartSize.X, aimDir * armStartSize.Y, MathF.Abs(aimDir) * armStartSize.Z);
        arm.localPosition = new Vector3(armStartPos.X * aimDir, armStartPos.Y, armStartPos.Z);
        Vector3 toPlayer = player - arm.position;
        if (toPlayer.LengthSquared() > 1e-8f) arm.rotation = Rotation.LookRotation(toPlayer) * armTurn;
    }
}
