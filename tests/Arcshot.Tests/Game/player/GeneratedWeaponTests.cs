/*
 * Checks how a generated weapon is classified, mounted in the player's hands and replaced.
 * WepGenScript holds akimbo and its results in statics, so a test sets akimbo first, calls
 * ChangeToGeneratedWeapon and reads the outcome before generating again. The player's own fields
 * then show which hands hold a gun and which muzzles fire. RangeLevel supplies the player, except
 * for the table test, which calls ReferenceWeapon directly.
 */
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class GeneratedWeaponTests
{
    /// <summary>
    /// The rows also fix the order of the rules: (4, false, true, 1) gives 3, so front 1 wins over
    /// two-handed bursts, while (3, true, true, 2) gives 4, so two-handed wins over akimbo.
    /// </summary>
    [Theory]
    // rounds, akimbo, two-handed, front part -> borrowed weapon
    [InlineData(1, true, false, 1, 2)]   // akimbo bursts win over the scatter front
    [InlineData(5, true, false, 2, 2)]
    [InlineData(0, true, false, 2, 1)]   // akimbo without bursts: single shots
    [InlineData(3, true, true, 2, 4)]    // two-handed is never akimbo
    [InlineData(0, false, false, 1, 3)]  // the scatter front
    [InlineData(4, false, true, 1, 3)]
    [InlineData(0, false, false, 3, 1)]
    [InlineData(2, false, true, 3, 4)]
    public void The_borrowed_weapon_follows_bursts_akimbo_and_the_front(int rounds, bool akimbo, bool twoHanded, int front, int expected)
        => Assert.Equal(expected, WepGenScript.ReferenceWeapon(rounds, akimbo, twoHanded, front));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]   // the long barrel's muzzle is past the two-handed line
    public void Only_the_long_front_needs_both_hands(int front, bool twoHanded)
    {
        using var range = new RangeLevel();
        // The loop index picks the body and the last two parts together, so this covers
        // PartsPerKind matched sets per front, not every mixture.
        for (int body = 1; body <= WepGenScript.PartsPerKind; body++)
        {
            // Akimbo is requested even for front 3, so the single shared muzzle below proves that
            // a two-handed gun overrides the request.
            WepGenScript.akimbo = true;
            range.player.ChangeToGeneratedWeapon(body, front, body, body);
            Assert.Equal(twoHanded, WepGenScript.twoHandedWeapon);
            Assert.Equal(twoHanded, range.player.twoHandedWeapon);
            // 5 is the number the bazooka pickup gives.
            Assert.NotEqual(5, range.player.weapon);
            // No shot may leave from the player's middle: both muzzles are set, and one gun means one muzzle.
            Assert.NotNull(range.player.firePosR);
            Assert.NotNull(range.player.firePosL);
            if (twoHanded) Assert.Same(range.player.firePosR, range.player.firePosL);
            else Assert.NotSame(range.player.firePosR, range.player.firePosL);
            Assert.False(range.player.onlyUseRightHandWeapon);
        }
    }

    [Fact]
    public void Without_akimbo_one_gun_fires_from_the_right_hand_only()
    {
        using var range = new RangeLevel();
        WepGenScript.akimbo = false;
        range.player.ChangeToGeneratedWeapon(2, 2, 2, 2);
        Assert.True(range.player.onlyUseRightHandWeapon);
        Assert.False(range.player.fireLeftGun);
        Assert.Same(range.player.firePosR, range.player.firePosL);
        // The muzzle sits somewhere below the gun, so climb the parents to the gun's root; without
        // such an ancestor the walk ends in a null reference and fails the test.
        Transform gun = range.player.firePosR!;
        while (gun.name != "GeneratedWeapon") gun = gun.parent!;
        Assert.Equal("Hand_R", gun.parent!.name);
        Assert.False(HudWeaponScript.instance!.gameObject.activeSelf);
    }

    /// <summary>
    /// Counts direct children by name, so a gun left behind by an earlier change raises the number.
    /// </summary>
    static int GunsIn(Transform? hand)
    {
        int n = 0;
        for (int i = 0; i < hand!.childCount; i++)
            if (hand.GetChild(i).name == WepGenScript.WeaponName) n++;
        return n;
    }

    [Theory]
    [InlineData(true, 2)]    // a pickup's uzis take the generated pair's place
    [InlineData(false, 2)]
    [InlineData(true, 0)]    // a new generated gun replaces the last one
    [InlineData(false, 0)]
    public void A_new_weapon_takes_the_generated_guns_out_of_the_hands(bool akimbo, int fixedWeapon)
    {
        using var range = new RangeLevel();
        WepGenScript.akimbo = akimbo;
        range.player.ChangeToGeneratedWeapon(1, 1, 1, 1);
        Assert.Equal(akimbo ? 1 : 0, GunsIn(range.player.handL));
        // A fixedWeapon of 0 stands for generating a second gun instead of taking a numbered one.
        if (fixedWeapon > 0) range.player.ChangeWeapon(fixedWeapon);
        else range.player.ChangeToGeneratedWeapon(2, 2, 2, 2);
        // With akimbo and 0, each hand must hold exactly 1; a leftover from the first pair would
        // make it 2.
        int expected = fixedWeapon > 0 ? 0 : 1;
        Assert.Equal(expected, GunsIn(range.player.handR));
        Assert.Equal(fixedWeapon > 0 || !akimbo ? 0 : 1, GunsIn(range.player.handL));
    }

    [Fact]
    public void Every_figure_reaches_both_ends_of_its_range()
    {
        using var range = new RangeLevel();
        var rounds = new HashSet<int>();
        // If the six round counts were equally likely, missing one in 300 draws would be
        // practically impossible. Spread and delay are only held within their limits.
        for (int i = 0; i < 300; i++)
        {
            GameObject gun = WepGenScript.GenerateWeapon(1, 2, 1, 1);
            rounds.Add(WepGenScript.targetAutomaticFireRounds);
            Assert.InRange(WepGenScript.fireSpread, 0f, 3f);
            Assert.InRange(WepGenScript.weaponFireDelay, 0.5f, 5f);
            EngineObject.Destroy(gun);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, rounds.OrderBy(r => r));
    }
}
