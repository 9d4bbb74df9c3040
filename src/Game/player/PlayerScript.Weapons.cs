namespace Arcshot.Game;

// Weapons: the pistols to start with, pickups, generated weapons.
public sealed partial class PlayerScript
{
    /// <summary>Set-up step 13: the level's starting weapon.</summary>
    void ChooseStartingWeapon() => ChangeWeapon(1);

    public void ChangeWeapon(int weaponNr) => weapon = weaponNr;
}
