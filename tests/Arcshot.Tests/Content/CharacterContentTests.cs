using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using static Arcshot.Tests.Content.CharacterFixture;

namespace Arcshot.Tests.Content;

// The two character prefabs as the scripts find them: every path they look up, their layers and hit shapes,
// their size at the gameplay scale, and animators whose curves all land on the rig.
public class CharacterContentTests
{
    const string Rig = "MainCharacter/Armature/Center/";
    const string Shoulders = Rig + "Back1/Back2/Back3/";

    /// <summary>The bones the player script poses, by the paths it finds them under its model.</summary>
    public static TheoryData<string> PlayerBones => new()
    {
        "Back1/Back2/Back3/Neck/Head", "Back1/Back2/Back3", "Back1/Back2", "Back1",
        "Leg1_L", "Leg1_L/Leg2_L", "Leg1_R", "Leg1_R/Leg2_R",
        "Back1/Back2/Back3/Arm1_L", "Back1/Back2/Back3/Arm1_L/Arm2_L", "Back1/Back2/Back3/Arm1_L/Arm2_L/Hand_L",
        "Back1/Back2/Back3/Arm1_R", "Back1/Back2/Back3/Arm1_R/Arm2_R", "Back1/Back2/Back3/Arm1_R/Arm2_R/Hand_R",
    };

    /// <summary>Weapon models under each hand; only the pistols show at first (weapon 1 is the pair).</summary>
    public static TheoryData<string, bool> PlayerWeapons => new()
    {
        { "Arm1_L/Arm2_L/Hand_L/PistolL", true }, { "Arm1_L/Arm2_L/Hand_L/UziL", false },
        { "Arm1_R/Arm2_R/Hand_R/PistolR", true }, { "Arm1_R/Arm2_R/Hand_R/UziR", false },
        { "Arm1_R/Arm2_R/Hand_R/Shotgun", false }, { "Arm1_R/Arm2_R/Hand_R/AssaultRifle", false },
        { "Arm1_R/Arm2_R/Hand_R/Bazooka", false },
    };

    [Theory]
    [MemberData(nameof(PlayerBones))]
    public void Player_bones_exist_under_the_model_and_carry_a_visible_piece(string bone)
    {
        using var f = new CharacterFixture();
        GameObject player = f.Spawn(PlayerPrefab);
        Transform t = At(player, "MainCharacter/Armature/Center/" + bone);
        // Each bone holds its own limb or body piece, so posing the bone visibly moves that part.
        bool drawsSomething = false;
        for (int i = 0; i < t.childCount; i++) drawsSomething |= t.GetChild(i).GetComponent<MeshRenderer>() is not null;
        Assert.True(drawsSomething, $"{bone} has no drawn piece of its own");
    }

    [Theory]
    [MemberData(nameof(PlayerWeapons))]
    public void Player_weapons_sit_in_their_hand_with_a_muzzle(string path, bool shownAtStart)
    {
        using var f = new CharacterFixture();
        GameObject player = f.Spawn(PlayerPrefab);
        Transform weapon = At(player, Shoulders + path);
        Assert.Equal(shownAtStart, weapon.gameObject.activeSelf);
        Assert.NotNull(weapon.Find("FirePos"));
        Assert.NotEmpty(weapon.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    [Fact]
    public void Player_is_hit_by_enemy_bullets_and_carries_his_sound_sources()
    {
        using var f = new CharacterFixture();
        GameObject player = f.Spawn(PlayerPrefab);
        Assert.Equal("Player", Resources.Load<GameObject>(PlayerPrefab)!.name); // enemies find him by this name
        Assert.Equal(9, player.layer);
        TapScript tap = player.GetComponent<TapScript>()!;
        Assert.True(tap.allowHitFromUnfriendlyBullet);
        Assert.False(tap.allowHitFromFriendlyBullet);
        Assert.True(tap.onlyDetectBullet);
        Assert.NotNull(player.GetComponent<PlayerScript>());
        CapsuleCollider2D body = player.GetComponent<CapsuleCollider2D>()!;
        // The collider spans the figure from the feet (0.76 below the origin) to the top of the head.
        Assert.InRange(body.bounds.min.Y, -0.8f, -0.7f);
        Assert.InRange(body.bounds.max.Y, 0.7f, 0.85f);
        foreach (string name in new[] { "ShootAudio", "JumpAudio", "LandingAudio", "Heart Beat Sound", "MotorcycleAudioBreak", "MotorcycleAudioGeneral" })
        {
            AudioSource? source = At(player, name).GetComponent<AudioSource>();
            Assert.True(source is { playOnAwake: false }, $"{name} needs a silent sound source");
        }
        Assert.NotNull(At(player, "MainCharacter").GetComponent<Animator>());
    }

    [Fact]
    public void Player_stands_about_one_and_a_half_units_tall_on_feet_below_his_centre()
    {
        using var f = new CharacterFixture();
        GameObject player = f.Spawn(PlayerPrefab);
        Bounds b = DrawnBounds(player);
        Assert.InRange(b.min.Y, -0.8f, -0.72f);
        Assert.InRange(b.size.Y, 1.4f, 1.65f);
        Assert.InRange(b.size.X, 0.4f, 1.1f);

        // Two separate arms on either side of the spine, each hand with its own pistol.
        Transform spine = At(player, Shoulders.TrimEnd('/'));
        Transform handL = At(player, Shoulders + "Arm1_L/Arm2_L/Hand_L"), handR = At(player, Shoulders + "Arm1_R/Arm2_R/Hand_R");
        Vector3 side = spine.right;
        Assert.True(Vector3.Dot(handL.position - spine.position, side) < -0.15f, "the left hand is not on the left");
        Assert.True(Vector3.Dot(handR.position - spine.position, side) > 0.15f, "the right hand is not on the right");
        Assert.True(Vector3.Distance(handL.position, handR.position) > 0.4f);
        Assert.Same(handL, At(player, Shoulders + "Arm1_L/Arm2_L/Hand_L/PistolL").parent);
        Assert.Same(handR, At(player, Shoulders + "Arm1_R/Arm2_R/Hand_R/PistolR").parent);
    }

    /// <summary>Every path the gunman's behaviour and the common enemy part look up.</summary>
    public static TheoryData<string> GunmanPaths => new()
    {
        "DeathAudioSource", "EnemyIn/Body", "EnemyIn/Body2", "EnemyIn/Body3", "EnemyIn/Leg", "EnemyIn/Leg2",
        "EnemyIn/Armature/Center/Body1", "EnemyIn/Armature/Center/Body1/Body2",
        "EnemyIn/Armature/Center/Body1/Arm2", "EnemyIn/Armature/Center/Body1/Arm",
        "EnemyIn/Armature/Center/Body1/Arm2/Pistol/FirePos",
    };

    [Theory]
    [MemberData(nameof(GunmanPaths))]
    public void Gunman_has_every_piece_his_scripts_find(string path)
    {
        using var f = new CharacterFixture();
        At(f.Spawn(GunmanPrefab), path);
    }

    [Fact]
    public void Gunman_is_a_target_for_the_players_bullets_with_springs_on_his_upper_body()
    {
        using var f = new CharacterFixture();
        GameObject gunman = f.Spawn(GunmanPrefab);
        Assert.Equal(10, gunman.layer);
        Assert.NotNull(gunman.GetComponent<EnemyScript>());
        TapScript tap = gunman.GetComponent<TapScript>()!;
        Assert.True(tap.allowHitFromFriendlyBullet);
        Assert.False(tap.allowHitFromUnfriendlyBullet);
        Assert.NotNull(gunman.GetComponent<CapsuleCollider2D>());
        Assert.NotNull(gunman.GetComponent<AudioSource>());
        Assert.NotNull(At(gunman, "DeathAudioSource").GetComponent<AudioSource>());
        Assert.NotNull(At(gunman, "EnemyIn/Body").GetComponent<MeshRenderer>());
        foreach (string piece in new[] { "Body1", "Body1/Body2", "Body1/Arm2", "Body1/Arm" })
            Assert.True(At(gunman, "EnemyIn/Armature/Center/" + piece).GetComponent<WobbleScript>() is { allowWobble: false }, piece);
        // Only the first look shows until the behaviour picks the level's.
        Assert.True(At(gunman, "EnemyIn/Body").gameObject.activeSelf);
        Assert.False(At(gunman, "EnemyIn/Body2").gameObject.activeSelf);
        Assert.False(At(gunman, "EnemyIn/Body3").gameObject.activeSelf);

        // The muzzle's right axis points back along the barrel: the flash goes the other way, out of the gun.
        Transform muzzle = At(gunman, "EnemyIn/Armature/Center/Body1/Arm2/Pistol/FirePos");
        Transform grip = At(gunman, "EnemyIn/Armature/Center/Body1/Arm2/Pistol/Grip");
        Assert.True(Vector3.Dot(muzzle.right, muzzle.position - grip.position) < 0f);
    }

    [Fact]
    public void Gunman_is_broader_than_the_player_and_dressed_nothing_like_him()
    {
        using var f = new CharacterFixture();
        GameObject gunman = f.Spawn(GunmanPrefab), player = f.Spawn(PlayerPrefab);
        Bounds b = DrawnBounds(gunman);
        Assert.InRange(b.min.Y, -0.85f, -0.75f);
        Assert.InRange(b.size.Y, 1.35f, 1.6f);
        // Facing left, his shoulders run along z: broader than the player's at either facing.
        float gunmanShoulders = At(gunman, "EnemyIn/Armature/Center/Body1/Torso").GetComponent<MeshRenderer>()!.bounds.size.Z;
        float playerShoulders = At(player, Shoulders + "Shoulders").GetComponent<MeshRenderer>()!.localBounds.size.X
            * At(player, Shoulders + "Shoulders").lossyScale.X;
        Assert.True(gunmanShoulders > playerShoulders * 1.3f, $"gunman {gunmanShoulders} vs player {playerShoulders}");

        HashSet<string> shared = MaterialNames(player);
        shared.IntersectWith(MaterialNames(gunman));
        shared.ExceptWith(["GunMetal", "inline"]);
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData(PlayerPrefab, "MainCharacter")]
    [InlineData(GunmanPrefab, "")]
    public void Animators_find_every_path_their_clips_key(string prefab, string animatorPath)
    {
        using var f = new CharacterFixture();
        GameObject root = f.Spawn(prefab);
        Transform holder = animatorPath.Length == 0 ? root.transform : At(root, animatorPath);
        Animator animator = holder.GetComponent<Animator>()!;
        AnimatorController controller = animator.controller!;
        Assert.NotEmpty(controller.paths);
        foreach (string path in controller.paths)
            Assert.True(path.Length == 0 || holder.Find(path) is not null, $"{controller.name} keys '{path}', which is not under {holder.name}");
        Assert.Null(((IContentCheck)animator).CheckContent(f.host.engine.content));
    }
}
