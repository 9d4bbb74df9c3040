using Arcshot.Engine;

namespace Arcshot.Game;

// Weapons: the pistols to start with, the pickup weapons with their magazines, and falling back to the
// pistols when a magazine runs dry.
public sealed partial class PlayerScript
{
    const int FirstWeapon = 1, LastWeapon = 5;
    const string MuzzleName = "FirePos";

    /// <param name="magazine">Rounds a pickup gives (the pistols never run dry).</param>
    /// <param name="shotsPerTap">Automatic rounds per tap (for the machine pistols, a burst per arm).</param>
    /// <param name="spread">Scatter either way, in degrees.</param>
    /// <param name="fireDelay">Frame units between two shots of one arm.</param>
    readonly record struct WeaponStats(int magazine, float shotsPerTap, float spread, float fireDelay, bool twoHanded);

    static readonly WeaponStats[] WeaponTable =
    {
        new(magazine: 0, shotsPerTap: 0f, spread: 0f, fireDelay: 1f, twoHanded: false),    // 1 pistols
        new(magazine: 60, shotsPerTap: 3f, spread: 1.5f, fireDelay: 3f, twoHanded: false), // 2 machine pistols
        new(magazine: 20, shotsPerTap: 0f, spread: 0f, fireDelay: 5f, twoHanded: true),    // 3 shotgun
        new(magazine: 80, shotsPerTap: 4f, spread: 1.5f, fireDelay: 1.5f, twoHanded: true), // 4 assault rifle
        new(magazine: 8, shotsPerTap: 0f, spread: 0f, fireDelay: 30f, twoHanded: true),    // 5 bazooka
    };

    /// <summary>The level's starting weapon, set when the player starts: a generated gun on a generated level, else the pistols.</summary>
    void ChooseStartingWeapon()
    {
        if (RootScript.rootInstance is { isGeneratedLvl: true }) ArmForGeneratedLevel();
        else ChangeWeapon(WeaponPistols);
    }

    /// <summary>
    /// Puts weapon 1 to 5 in the hands: its models, fire sound, magazine, shots per tap, spread, refire delay
    /// and grip. Weapon 1 (the pistols) leaves the magazine count alone: it never uses ammunition.
    /// </summary>
    public void ChangeWeapon(int weaponNr)
    {
        if (weaponNr < FirstWeapon || weaponNr > LastWeapon)
        {
            Log.Warning($"No weapon {weaponNr}: taking the pistols");
            weaponNr = WeaponPistols;
        }
        weapon = weaponNr;
        if (shootAudio is not null && weaponNr <= weaponSounds.Count) shootAudio.clip = weaponSounds[weaponNr - 1];

        Show(pistolL, false); Show(pistolR, false); Show(uziL, false); Show(uziR, false);
        Show(shotgun, false); Show(assaultRifle, false); Show(bazooka, false);
        DropGeneratedWeapons();
        twoHandedWeapon = onlyUseRightHandWeapon = false;
        autoFireRoundsL = automaticFireRounds = autoFireRoundsR = 0f;

        WeaponStats stats = WeaponTable[weaponNr - 1];
        Transform? right, left;
        switch (weaponNr)
        {
            case 2: right = uziR; left = uziL; break;
            case 3: right = left = shotgun; break;
            case 4: right = left = assaultRifle; break;
            case 5: right = left = bazooka; break;
            default: right = pistolR; left = pistolL; break;
        }
        if (weaponNr != WeaponPistols) ammo = stats.magazine;
        targetAutomaticFireRounds = stats.shotsPerTap;
        fireSpread = stats.spread;
        weaponFireDelay = stats.fireDelay;
        twoHandedWeapon = stats.twoHanded;
        Show(right, true);
        Show(left, true);
        firePosR = Muzzle(right, handR);
        firePosL = twoHandedWeapon ? firePosR : Muzzle(left, handL);

        if (weaponNr == WeaponPistols) HudWeaponScript.instance?.doHide();
        else HudWeaponScript.instance?.doPrepare(ammo, weaponNr);
    }

    static void Show(Transform? model, bool shown) => model?.gameObject.SetActive(shown);

    /// <summary>The model's "FirePos" point, else the model itself, else the hand holding it.</summary>
    static Transform? Muzzle(Transform? model, Transform? hand) => model?.Find(MuzzleName) ?? model ?? hand;

    /// <summary>Each resolved shot of a pickup weapon on a hand-made level costs one round (a shotgun blast too).</summary>
    void SpendAmmo()
    {
        if (weapon == WeaponPistols || RootScript.rootInstance is { isGeneratedLvl: true }) return;
        ammo -= 1;
        HudWeaponScript.instance?.hideBullet(ammo);
        if (ammo < 1) ChangeWeapon(WeaponPistols);
    }
}
