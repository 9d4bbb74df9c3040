/*
 * Runs a pickup as a small state machine driven from Update: bobbing, being collected, or waiting
 * with its models out of sight. Start picks the models for weaponNr and stores their world rest
 * pose, which Bob, FlyToHand and Reset all place them from. StepCollection rolls the pop-up speeds
 * once, then blends each model into a hand and calls ChangeWeapon when the blend is complete.
 * After that the object is deactivated, or isDisabled holds it until Reset clears the flight state
 * for another round.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A weapon pickup: its model bobs in place until the player comes within a unit, then pops up and falls
/// into his hands, and the weapon is his. A pickup set to reappear waits, hidden, until his magazine is empty.
/// </summary>
public sealed class PickupScript : Behaviour
{
    const float CollectDistance = 1f;
    const float BobAmount = 0.1f, BobYRate = 0.95f, BobYPhase = 0.5f, SecondBobPhase = 0.8f, SecondBobYPhase = 1.3f, BobTilt = 20f;
    const float PopUpMin = 0.15f, PopUpMax = 0.25f, PopBackMin = -0.2f, PopBackMax = -0.1f;
    /// <summary>c = timer² / 400: the models reach the hands 20 frame units after their peak.</summary>
    const float FallFramesSquared = 400f;
    /// <summary>
    /// Gravity takes 0.01 off the upward speed per frame unit, so a pop-up speed of 0.15 to 0.25
    /// peaks after roughly 15 to 25 units.
    /// </summary>
    const float HandPull = 0.05f, SideDrag = 0.8f, Gravity = 0.01f, FallTurn = 50f, HeldScale = 0.75f, GetSoundAt = 0.1f;
    static readonly Vector3 OutOfSight = new(0f, 0f, -999f);

    /// <summary>Weapon given, 2 to 5.</summary>
    public int weaponNr = 2;
    public bool reappearIfAmmoDepleted;
    /// <summary>Played when the weapon reaches the hand.</summary>
    public AudioClip? pickupGetSound;

    [RuntimeOnly] public AudioSource? pickupSound;
    [RuntimeOnly] public bool isDisabled, collected, collectedDoOnce, twoWeapons;
    [RuntimeOnly] public Transform? refTransform, refTransform2, outline, outline2, handR, handL;
    /// <summary>
    /// World-space rest positions. Bobbing and flight are computed from them afresh, so the motion
    /// cannot drift, but the models do not follow a pickup that is moved after Start.
    /// </summary>
    [RuntimeOnly] public Vector3 startPos, startPos2;
    [RuntimeOnly] public Quaternion startRot = Quaternion.Identity, startRot2 = Quaternion.Identity;
    [RuntimeOnly] public float collectTimer;
    [RuntimeOnly] public Vector3 speed, offset, speed2, offset2;

    protected override void Start()
    {
        pickupSound = transform.Find("Pickup Sound")?.GetComponent<AudioSource>();
        // A number outside 2 to 5 matches no node, and refTransform then stays null, which makes
        // Update return at once.
        for (int nr = 2; nr <= 5; nr++) transform.Find(WeaponNode(nr))?.gameObject.SetActive(nr == weaponNr);
        switch (weaponNr)
        {
            case 2:
                refTransform = transform.Find("Wep2/Uzi1");
                refTransform2 = transform.Find("Wep2/Uzi2");
                twoWeapons = true;
                break;
            case 3: refTransform = transform.Find("Wep3/Shotgun"); break;
            case 4: refTransform = transform.Find("Wep4/AssaultRifle"); break;
            case 5: refTransform = transform.Find("Wep5/Bazooka"); break;
            default: Log.Warning($"Pickup '{name}' gives weapon {weaponNr}; pickups give 2 to 5"); break;
        }
        outline = refTransform?.Find("Outline");
        if (refTransform is not null) { startPos = refTransform.position; startRot = refTransform.rotation; }
        outline2 = refTransform2?.Find("Outline");
        if (refTransform2 is not null) { startPos2 = refTransform2.position; startRot2 = refTransform2.rotation; }
        FindHands();
    }

    // The hands are the player's: a pickup set up before him finds them when it is collected.
    void FindHands()
    {
        PlayerScript? player = PlayerScript.playerScriptInstance;
        handL ??= player?.handL;
        handR ??= player?.handR;
    }

    static string WeaponNode(int nr) => nr switch { 2 => "Wep2", 3 => "Wep3", 4 => "Wep4", _ => "Wep5" };

    protected override void Update()
    {
        if (refTransform is null) return;
        if (isDisabled)
        {
            if (PlayerScript.ammo > 0) return;
            // Control goes on to the distance test, so a player already within reach collects the
            // pickup again in this same frame.
            Reset();
        }
        if (!collected)
        {
            Transform? player = RootScript.thePlayer;
            // Tested only until it turns true, so walking away does not cancel a collection. Depth
            // is ignored, and a distance of exactly 1 does not count.
            collected = player is not null && Vector2.Distance(transform.position.XY(), player.position.XY()) < CollectDistance;
        }
        if (collected) StepCollection();
        else Bob();
    }

    void Bob()
    {
        float t = Time.time;
        refTransform!.position = startPos + new Vector3(BobAmount * MathF.Sin(t), BobAmount * MathF.Cos(BobYRate * t + BobYPhase), 0f);
        // The tilt reads the local position just written above, so the order matters: 0.1 units
        // along an axis gives 2 degrees about it.
        refTransform.rotation = startRot * Rotation.Euler(BobTilt * refTransform.localPosition);
        if (refTransform2 is null) return;
        refTransform2.position = startPos2 + new Vector3(BobAmount * MathF.Sin(t + SecondBobPhase), BobAmount * MathF.Cos(BobYRate * t + SecondBobYPhase), 0f);
        refTransform2.rotation = startRot2 * Rotation.Euler(BobTilt * refTransform2.localPosition);
    }

    void StepCollection()
    {
        if (!collectedDoOnce)
        {
            FindHands();
            pickupSound?.Play();
            speed = new Vector3(0f, Rand.Range(PopUpMin, PopUpMax), Rand.Range(PopBackMin, PopBackMax));
            outline?.gameObject.SetActive(false);
            if (twoWeapons)
            {
                speed2 = new Vector3(0f, Rand.Range(PopUpMin, PopUpMax), Rand.Range(PopBackMin, PopBackMax));
                outline2?.gameObject.SetActive(false);
            }
            collectedDoOnce = true;
        }
        float ts = RootScript.timescale;
        // The timer waits until both models are past their peak, so two guns share one blend and
        // arrive together. With a single weapon speed2 stays zero and its half of the test passes.
        if (speed.Y <= 0f && speed2.Y <= 0f) collectTimer += ts;
        float c = Mathf.Clamp01(collectTimer * collectTimer / FallFramesSquared);
        FlyToHand(refTransform!, handR, ref speed, ref offset, startPos, startRot, FallTurn, c, ts);
        if (twoWeapons && refTransform2 is not null) FlyToHand(refTransform2, handL, ref speed2, ref offset2, startPos2, startRot2, -FallTurn, c, ts);

        // With c = timer² / 400 this passes after about 6.3 frame units. Once the clip is swapped
        // the comparison fails, so later frames do not restart the sound.
        if (c > GetSoundAt && pickupSound is not null && pickupGetSound is not null && pickupSound.clip != pickupGetSound)
        {
            pickupSound.clip = pickupGetSound;
            pickupSound.Play();
        }
        // The weapon changes hands only when the blend is full: a timer of 10 gives c = 0.25, and
        // 20 gives 1.
        if (c < 1f) return;
        PlayerScript.playerScriptInstance?.ChangeWeapon(weaponNr);
        if (!reappearIfAmmoDepleted)
        {
            gameObject.SetActive(false);
            return;
        }
        // The object stays active here, with its models moved away, because Update must keep
        // checking the ammo.
        isDisabled = true;
        refTransform!.position = OutOfSight;
        if (refTransform2 is not null) refTransform2.position = OutOfSight;
    }

    /// <summary>
    /// Integrates a free flight from the rest pose, then blends position, rotation and scale
    /// towards the hand by c, so at c = 1 the model sits exactly on it whatever the flight did.
    /// speed and offset are the caller's fields and carry over between frames.
    /// </summary>
    static void FlyToHand(Transform model, Transform? hand, ref Vector3 speed, ref Vector3 offset, Vector3 restPos, Quaternion restRot,
        float turn, float c, float ts)
    {
        // Without a hand the model's own pose is the target, so the blend still completes.
        Vector3 handPos = hand?.position ?? model.position;
        Quaternion handRot = hand?.rotation ?? model.rotation;
        speed.X = (speed.X + Dampen.DampAdd(handPos.X, model.position.X, HandPull)) * MathF.Pow(SideDrag, ts);
        speed.Y -= Gravity * ts;
        offset += speed * ts;
        model.position = Vec.Lerp(restPos + offset, handPos, c);
        // speed.Z is constant after the pop, so the turn grows steadily: an offset.Z of -2 turns
        // the model by -100 degrees, and the second gun, given -FallTurn, by +100.
        model.rotation = Rotation.Slerp(restRot * Rotation.Euler(0f, turn * offset.Z, 0f), handRot, c);
        model.localScale = Vector3.One * Mathf.Lerp(1f, HeldScale, c);
    }

    void Reset()
    {
        refTransform!.localScale = Vector3.One;
        refTransform.position = startPos;
        refTransform.rotation = startRot;
        outline?.gameObject.SetActive(true);
        if (refTransform2 is not null)
        {
            refTransform2.localScale = Vector3.One;
            refTransform2.position = startPos2;
            refTransform2.rotation = startRot2;
            outline2?.gameObject.SetActive(true);
        }
        // A leftover offset would start the next flight away from the rest position, and a
        // leftover timer would start it part-way into the hand.
        offset = offset2 = speed = speed2 = Vector3.Zero;
        collectedDoOnce = false;
        collectTimer = 0f;
        isDisabled = false;
        collected = false;
    }
}
