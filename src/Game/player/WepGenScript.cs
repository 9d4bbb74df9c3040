using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Assembles a gun for the generated levels from four parts (body, front, back, top) and draws its
/// figures: spread, shots per tap and refire delay, and which fixed weapon's behaviour it borrows.
/// The figures of the last gun built stay in the static fields for the player to copy.
/// </summary>
public static class WepGenScript
{
    public const string BodyResource = "WepGen/Body/WepGenBody", FrontResource = "WepGen/Front/WepGenFront",
        BackResource = "WepGen/Back/WepGenBack", TopResource = "WepGen/Top/WepGenTop";
    /// <summary>The name of an assembled gun's root object.</summary>
    public const string WeaponName = "GeneratedWeapon";
    /// <summary>Part numbers run 1 to this for every kind.</summary>
    public const int PartsPerKind = 3;
    /// <summary>A muzzle further out than this (local x of the front part) needs both hands.</summary>
    public const float TwoHandedMuzzleX = -0.5f;
    const float MaxSpread = 3f, MinFireDelay = 0.5f, MaxFireDelay = 5f;
    const int MaxAutoRounds = 5;

    public static int refWeapon;
    public static bool twoHandedWeapon;
    public static float fireSpread;
    public static int targetAutomaticFireRounds;
    public static float weaponFireDelay;
    public static Transform? firePos, grabPos;
    /// <summary>Set by the player before he is armed: one copy in each hand.</summary>
    public static bool akimbo;

    /// <summary>Builds one gun model at the world origin and draws its figures into the static fields.</summary>
    public static GameObject GenerateWeapon(int bodyPiece, int frontPiece, int backPiece, int topPiece)
    {
        Log.Info("Generating weapon: " + string.Join(",", Num(bodyPiece), Num(frontPiece), Num(backPiece), Num(topPiece)));
        var weapon = new GameObject(WeaponName);
        Transform root = weapon.transform;
        root.position = Vector3.Zero;

        Transform body = Part(BodyResource, bodyPiece, root);
        Transform front = Part(FrontResource, frontPiece, body.Find("Front") ?? body);
        firePos = front.Find("FirePos") ?? front;
        Transform back = Part(BackResource, backPiece, body);
        grabPos = back.Find("GrabPos") ?? back;
        Part(TopResource, topPiece, body.Find("Top") ?? body);

        twoHandedWeapon = firePos.localPosition.X < TwoHandedMuzzleX;
        fireSpread = Rand.Range(0f, MaxSpread);
        // Both ends can come up: the engine's integer range leaves out its maximum.
        targetAutomaticFireRounds = Rand.Range(0, MaxAutoRounds + 1);
        weaponFireDelay = Rand.Range(MinFireDelay, MaxFireDelay);
        refWeapon = ReferenceWeapon(targetAutomaticFireRounds, akimbo, twoHandedWeapon, frontPiece);
        return weapon;
    }

    /// <summary>
    /// The fixed weapon whose firing a generated gun borrows: machine pistols for akimbo one-handed bursts,
    /// the shotgun for the scatter front, the pistols for single shots, else the assault rifle. Never the bazooka.
    /// </summary>
    public static int ReferenceWeapon(int autoRounds, bool akimbo, bool twoHanded, int frontPiece)
    {
        if (autoRounds >= 1 && akimbo && !twoHanded) return 2;
        if (frontPiece == 1) return 3;
        return autoRounds == 0 ? 1 : 4;
    }

    static Transform Part(string resource, int number, Transform parent)
    {
        string name = resource + Num(number);
        GameObject? prefab = Resources.Load<GameObject>(name);
        GameObject part;
        if (prefab is null)
        {
            // The content check loads every part, so this only happens with a number out of range.
            Log.Warning("No weapon part " + name);
            part = new GameObject(name);
            part.transform.SetParent(parent, false);
        }
        else part = EngineObject.Instantiate(prefab, parent);
        part.transform.localPosition = Vector3.Zero;
        return part.transform;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
