using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The figure: the player's own model, copied from his prefab (so it has no script, collider or sound of his),
// every surface the one see-through ghost material. It takes the best run's place, roll, turn, animator states
// and weapon on each frame, and fades where that run ended.
public sealed partial class RunGhost
{
    public const string MaterialName = "Ghost", PlayerPrefab = "Player", ModelName = "MainCharacter";
    // The weapon models in the rig by weapon number (1: the pistols); the same names the player's script shows.
    static readonly string[][] weaponModels = [[], ["PistolL", "PistolR"], ["UziL", "UziR"], ["Shotgun"], ["AssaultRifle"], ["Bazooka"]];

    GameObject? figureRoot;
    Transform? body;
    Animator? animator;
    Material? material;
    float opacity, planeZ;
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
        if (Resources.Load<GameObject>(PlayerPrefab)?.transform.Find(ModelName) is not { } model) return false;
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

    void Pose(GhostTrack t, int f)
    {
        if (figureRoot is null || body is null || material is null) return;
        int past = f - t.frames;
        if (past >= FadeFrames)
        {
            figureRoot.SetActive(false);
            levelRunning = false;
            return;
        }
        figureRoot.transform.position = new Vector3(t.X(f), t.Y(f), planeZ);
        figureRoot.transform.rotation = Rotation.Euler(0f, 0f, t.Roll(f));
        float turn = t.Turn(f);
        body.localRotation = Rotation.Euler(0f, turn, 0f);
        int flags = t.Flags(f);
        // The model turns 180 - 30 x facing: under 180 he faces right.
        if (animator is not null) GhostPose.Apply(animator, flags, turn >= 0f ? 1f : -1f);
        ShowWeapon(GhostPose.Weapon(flags));
        float alpha = past > 0 ? opacity * (1f - past / (float)FadeFrames) : opacity;
        if (material.color.a != alpha) material.color = new Color(material.color.r, material.color.g, material.color.b, alpha);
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
