using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The figure: the player's own model, copied from his prefab (so it has no script, collider or sound of his),
// every surface the one see-through ghost material; on a motorcycle level the rider with his bike. It takes
// the best run's place, roll, turn (the bike's lean), animator states and weapon at the race's clock, between
// the two frames of the best run around it, and fades where that run ended.
public sealed partial class RunGhost
{
    public const string MaterialName = "Ghost", PlayerPrefab = "Player", BikePrefab = "Motorcycle/PlayerOnBike", ModelName = "MainCharacter";
    // The race's clock may stand a hair short of the fade's end from rounding in the sums of frame times.
    const double FadeEndSlackFrames = 1e-3;
    // The weapon models in the rig by weapon number (1: the pistols); the same names the player's script shows.
    static readonly string[][] weaponModels = [[], ["PistolL", "PistolR"], ["UziL", "UziR"], ["Shotgun"], ["AssaultRifle"], ["Bazooka"]];

    GameObject? figureRoot;
    Transform? body;
    Animator? animator;
    Material? material;
    float opacity, planeZ;
    bool onBike;
    int shownWeapon;
    readonly List<Transform>[] weapons = [.. weaponModels.Select(_ => new List<Transform>())];

    /// <summary>The ghost's figure while it is shown, else null.</summary>
    public GameObject? figure => figureRoot is { activeSelf: true } f && EngineObject.IsAlive(f) ? f : null;

    /// <summary>The ghost's see-through look (its alpha fades at the end).</summary>
    public Material? look => material;

    void ForgetFigure()
    {
        // The figure belongs to the level's scene and goes with it.
        figureRoot = null;
        body = null;
        animator = null;
        material = null;
        shownWeapon = -1;
        foreach (List<Transform> models in weapons) models.Clear();
    }

    bool BuildFigure()
    {
        onBike = RootScript.rootInstance is { motorcycleLevel: true };
        if (Resources.Load<GameObject>(onBike ? BikePrefab : PlayerPrefab)?.transform.Find(ModelName) is not { } model) return false;
        material = Resources.Load<Material>(MaterialName) is { } shared ? new Material(shared) : new Material { transparent = true, unlit = true };
        opacity = material.color.a;
        figureRoot = new GameObject("Ghost");
        GameObject clone = EngineObject.Instantiate(model.gameObject, figureRoot.transform);
        body = clone.transform;
        animator = clone.GetComponent<Animator>();
        Material?[] surfaces = [material];
        foreach (Renderer r in clone.GetComponentsInChildren<Renderer>(includeInactive: true)) r.sharedMaterials = surfaces;
        for (int w = 0; w < weaponModels.Length; w++)
            foreach (string name in weaponModels[w]) FindAll(body, name, weapons[w]);
        planeZ = PlayerScript.playerScriptInstance is { } p && EngineObject.IsAlive(p) ? p.transform.position.Z : 0f;
        return true;
    }

    static void FindAll(Transform t, string name, List<Transform> found)
    {
        if (t.gameObject.name == name) found.Add(t);
        for (int i = 0; i < t.childCount; i++) FindAll(t.GetChild(i), name, found);
    }

    void Pose(GhostTrack t, double at)
    {
        if (figureRoot is null || body is null || material is null) return;
        double pastFrames = (at - t.Time(t.frames)) * 60.0;
        if (pastFrames >= FadeFrames - FadeEndSlackFrames)
        {
            figureRoot.SetActive(false);
            levelRunning = false;
            return;
        }
        int f = shownFrame = t.FrameAt(at, shownFrame);
        // How far the clock is from frame f to the next (0 on a frame, as at the best run's own frame rate).
        double from = t.Time(f), to = f < t.frames ? t.Time(f + 1) : from;
        float w = at > from && to > from ? (float)((at - from) / (to - from)) : 0f;
        int g = w > 0f ? f + 1 : f;
        float roll = Between(t.Roll(f), t.Roll(g), w), turn = Between(t.Turn(f), t.Turn(g), w);
        figureRoot.transform.position = new Vector3(t.X(f) + (t.X(g) - t.X(f)) * w, t.Y(f) + (t.Y(g) - t.Y(f)) * w, planeZ);
        int flags = t.Flags(f);
        bool riding = onBike && GhostPose.IsRiding(flags);
        float lean = riding ? turn : 0f;
        figureRoot.transform.rotation = Rotation.Euler(0f, Between(t.Yaw(f), t.Yaw(g), w), roll);
        if (onBike)
        {
            // The rider faces the road and leans with the bike, as the player's model does.
            body.localPosition = PlayerScript.BikeModelPlace(lean);
            body.localRotation = PlayerScript.BikeModelTurn(lean);
        }
        else body.localRotation = Rotation.Euler(0f, turn, 0f);
        // The model turns 180 - 30 x facing: under 180 he faces right (on the bike he always rides ahead).
        if (animator is not null) GhostPose.Apply(animator, flags, onBike || t.Turn(f) >= 0f ? 1f : -1f);
        ShowWeapon(GhostPose.Weapon(flags));
        float alpha = pastFrames > 0 ? opacity * (1f - (float)pastFrames / FadeFrames) : opacity;
        if (material.color.a != alpha) material.color = new Color(material.color.r, material.color.g, material.color.b, alpha);
    }

    // From angle a towards b the short way round, by w (0 gives a as it is).
    static float Between(float a, float b, float w)
    {
        if (w <= 0f) return a;
        float d = b - a;
        d -= 360f * MathF.Round(d / 360f);
        return a + d * w;
    }

    void ShowWeapon(int weapon)
    {
        if (weapon < 1 || weapon >= weapons.Length) weapon = 1;
        if (weapon == shownWeapon) return;
        shownWeapon = weapon;
        for (int w = 1; w < weapons.Length; w++)
            foreach (Transform model in weapons[w]) model.gameObject.SetActive(w == weapon);
    }
}
