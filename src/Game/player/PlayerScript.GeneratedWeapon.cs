using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The generated levels' gun: assembled from parts, held in the right hand, both hands, or one copy in each.
public sealed partial class PlayerScript
{
    /// <summary>Turns a generated gun so its parts, built lying down, stand upright in the hand.</summary>
    static readonly Quaternion GeneratedWeaponInHand = Rotation.Euler(90f, 0f, 0f);
    /// <summary>How far the gun slides forward past the grip point, along the hand's x.</summary>
    const float GeneratedWeaponGripShift = 0.075f;

    /// <summary>The gun of a generated level: akimbo drawn, then body, front, back and top, each 1 to 3.</summary>
    void ArmForGeneratedLevel()
    {
        WepGenScript.akimbo = Rand.value > 0.5f;
        int body = DrawPart(), front = DrawPart(), back = DrawPart(), top = DrawPart();
        ChangeToGeneratedWeapon(body, front, back, top);
    }

    static int DrawPart() => Rand.Range(1, WepGenScript.PartsPerKind + 1);

    /// <summary>Hides the fixed guns and mounts a generated one (two with akimbo), copying its figures.</summary>
    public void ChangeToGeneratedWeapon(int bodyPiece, int frontPiece, int backPiece, int topPiece)
    {
        Show(pistolL, false); Show(pistolR, false); Show(uziL, false); Show(uziR, false);
        Show(shotgun, false); Show(assaultRifle, false); Show(bazooka, false);
        autoFireRoundsL = automaticFireRounds = autoFireRoundsR = 0f;
        HudWeaponScript.instance?.doHide();
        DropGeneratedWeapons();

        GameObject right = WepGenScript.GenerateWeapon(bodyPiece, frontPiece, backPiece, topPiece);
        weapon = WepGenScript.refWeapon;
        if (shootAudio is not null && weapon <= weaponSounds.Count) shootAudio.clip = weaponSounds[weapon - 1];
        fireSpread = WepGenScript.fireSpread;
        targetAutomaticFireRounds = WepGenScript.targetAutomaticFireRounds;
        weaponFireDelay = WepGenScript.weaponFireDelay;
        twoHandedWeapon = WepGenScript.twoHandedWeapon;
        firePosR = WepGenScript.firePos;
        Mount(right, handR, WepGenScript.grabPos);

        if (twoHandedWeapon)
        {
            // One gun in both hands: a left-arm shot leaves from the same muzzle.
            firePosL = firePosR;
            onlyUseRightHandWeapon = false;
            return;
        }
        if (WepGenScript.akimbo)
        {
            GameObject left = WepGenScript.GenerateWeapon(bodyPiece, frontPiece, backPiece, topPiece);
            firePosL = WepGenScript.firePos;
            Mount(left, handL, WepGenScript.grabPos);
            onlyUseRightHandWeapon = false;
            return;
        }
        firePosL = firePosR;
        onlyUseRightHandWeapon = true;
        fireLeftGun = false;
    }

    /// <summary>Takes any generated gun out of the hands: another one, or a fixed weapon, is taking its place.</summary>
    void DropGeneratedWeapons()
    {
        Drop(handR);
        Drop(handL);

        static void Drop(Transform? hand)
        {
            // Off the hand at once, so the hand holds only its new gun even before the old one is gone.
            while (hand?.Find(WepGenScript.WeaponName) is { } gun)
            {
                gun.SetParent(null, true);
                Destroy(gun.gameObject);
            }
        }
    }

    /// <summary>Puts the gun's grip point into the hand, upright, slid forward a little.</summary>
    static void Mount(GameObject gun, Transform? hand, Transform? grip)
    {
        if (hand is null) return;
        Transform g = gun.transform;
        g.SetParent(hand, true);
        g.localRotation = GeneratedWeaponInHand;
        if (grip is not null) g.position += hand.position - grip.position;
        Vector3 local = g.localPosition;
        g.localPosition = new Vector3(local.X - GeneratedWeaponGripShift, local.Y, local.Z);
    }
}
