/*
 * Checks the life of a weapon pickup: collecting it, the magazine it gives, the display of that
 * magazine, and whether the pickup returns or is gone. Collect moves the player onto a pickup and
 * steps the game until the weapon number changes; the tests then read the player, the static
 * PlayerScript.ammo, the pickup and HudWeaponScript. Shots are fired with range.Tap and need
 * further steps before ammo drops.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

public class PickupTests
{
    static PickupScript Pickup(RangeLevel range, string name) => range.host.Require(name).GetComponent<PickupScript>()!;

    /// <summary>Stands the player at the pickup until its weapon is in his hands, then back in the middle.</summary>
    static int Collect(RangeLevel range, PickupScript pickup)
    {
        // Gives up after 120 frames without failing, so callers must check the weapon themselves.
        // It returns 0 at once if the player already holds that weapon number.
        PlayerScript p = range.player;
        p.transform.position = pickup.transform.position;
        int frames = 0;
        while (p.weapon != pickup.weaponNr && frames < 120) { range.host.Step(); frames++; }
        p.transform.position = new Vector3(0f, 0.76f, 0f);
        range.host.Step();
        return frames;
    }

    [Fact]
    public void A_pickup_that_reappears_waits_hidden_until_the_magazine_is_empty()
    {
        using var range = new RangeLevel();
        PickupScript uzis = Pickup(range, "PickupUzis");
        // Recorded before collecting, because the hidden pickup is moved to Z = -999.
        Vector3 rest = uzis.refTransform!.position;
        int frames = Collect(range, uzis);
        // Up, then down into the hands within a second or so of game time.
        Assert.InRange(frames, 30, 60);
        Assert.Equal(2, range.player.weapon);
        Assert.Equal(60, PlayerScript.ammo);
        Assert.True(uzis.isDisabled);
        Assert.Equal(-999f, uzis.refTransform.position.Z);

        // With a single round left, one shot empties the magazine, which must both hand back
        // weapon 1 and bring the pickup out again.
        PlayerScript.ammo = 1;
        range.Tap(new Vector3(-3f, 8f, 0f));
        range.host.Step(3);                     // the burst's first shot empties it
        Assert.Equal(1, range.player.weapon);
        Assert.Equal(0, PlayerScript.ammo);
        Assert.False(uzis.isDisabled);
        // The distance includes Z, so this also proves the return from -999.
        Assert.True(Vector3.Distance(rest, uzis.refTransform.position) < 0.2f);
        Assert.True(uzis.outline!.gameObject.activeSelf);
    }

    [Fact]
    public void The_magazine_display_counts_down_and_a_second_pickup_gives_a_full_magazine()
    {
        using var range = new RangeLevel();
        HudWeaponScript hud = HudWeaponScript.instance!;
        Assert.False(hud.gameObject.activeSelf);   // hidden with the pistols

        Collect(range, Pickup(range, "PickupUzis"));
        Assert.True(hud.gameObject.activeSelf);
        Assert.Equal(hud.weaponIcons[1], hud.iconImage!.sprite);
        // Round icons count from zero: 60 rounds light 0 to 59, and 60 stays off.
        Assert.True(hud.b[59]!.gameObject.activeSelf && !hud.b[60]!.gameObject.activeSelf);
        range.Tap(new Vector3(-3f, 8f, 0f));
        range.host.Step(12);
        // Three rounds are gone, 60 - 3 = 57, so icon 57 is the last one spent (black) and 56 the
        // next to be fired (white).
        Assert.Equal(57, PlayerScript.ammo);
        Assert.Equal(Color.black, hud.bImg[57]!.color);
        Assert.Equal(Color.white, hud.bImg[56]!.color);

        PickupScript bazooka = Pickup(range, "PickupBazooka");
        Collect(range, bazooka);
        Assert.Equal(5, range.player.weapon);
        Assert.Equal(8, PlayerScript.ammo);
        // Unlike the uzis, which are only disabled and moved away, this pickup's object is
        // switched off.
        Assert.False(bazooka.gameObject.activeSelf); // gone for good
        Assert.Equal(Color.white, hud.bImg[7]!.color);
        // The bazooka holds 8 rounds, so icons past 7 left over from the uzis must disappear.
        Assert.False(hud.b[8]!.gameObject.activeSelf);
    }

    [Fact]
    public void A_pickup_set_up_before_the_player_finds_his_hands_when_collected()
    {
        using var range = new RangeLevel();
        PickupScript uzis = Pickup(range, "PickupUzis");
        // Cleared before collecting, so the matching hands at the end can only have been looked up
        // during the pickup.
        uzis.handL = uzis.handR = null;            // as if its set-up ran before the player had his hands
        Collect(range, uzis);
        Assert.Equal(2, range.player.weapon);
        Assert.Same(range.player.handR, uzis.handR);
        Assert.Same(range.player.handL, uzis.handL);
    }
}
