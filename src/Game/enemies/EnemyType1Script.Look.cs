using Arcshot.Engine;

namespace Arcshot.Game;

// The gunman's look for the level's theme: one of the three hip pieces, and the materials and meshes of his limbs.
public sealed partial class EnemyType1Script
{
    const float Theme2GunArmDrop = 0.15f;

    void ApplyThemeLook()
    {
        string kept = theme switch { 0 => "EnemyIn/Body", 1 => "EnemyIn/Body2", _ => "EnemyIn/Body3" };
        DropOrKeep("EnemyIn/Body", kept);
        DropOrKeep("EnemyIn/Body2", kept);
        DropOrKeep("EnemyIn/Body3", kept);
        List<Material> looks = theme switch { 0 => charMaterials, 1 => theme2CharMaterials, _ => theme3CharMaterials };
        Mesh? armMesh = theme switch { 0 => null, 1 => theme2MeshArm, _ => theme3MeshArm };
        Mesh? legMesh = theme switch { 0 => null, 1 => theme2MeshLeg, _ => theme3MeshLeg };
        // Theme 0 keeps the authored material with dontRandomizeMaterial; the others take their first look.
        Material? look = null;
        if (looks.Count > 0) look = dontRandomizeMaterial ? (theme == 0 ? null : looks[0]) : looks[Rand.Range(0, looks.Count)];
        Dress(transform.Find(kept), look, null);
        Dress(legL, look, legMesh);
        Dress(legR, look, legMesh);
        Dress(aimArmWobbleScript!.transform, look, armMesh);
        Dress(otherArmWobbleScript!.transform, look, armMesh);
        // The second look holds the gun arm a little lower; the third one puts its shoulder at a spot of its own.
        if (theme == 1) aimArm!.localPosition -= Theme2GunArmDrop * aimArm.up;
        else if (theme >= 2) aimArm!.localPosition = theme3GunArmPosition;
    }

    void DropOrKeep(string path, string kept)
    {
        if (transform.Find(path) is not { } piece) return;
        if (path == kept) piece.gameObject.SetActive(true);
        else Destroy(piece.gameObject);
    }

    /// <summary>The piece's main renderer (its first) takes the look's material and mesh where given.</summary>
    static void Dress(Transform? piece, Material? look, Mesh? mesh)
    {
        if (piece?.GetComponentInChildren<MeshRenderer>() is not { } renderer) return;
        if (look is not null) renderer.sharedMaterial = look;
        if (mesh is not null) renderer.mesh = mesh;
    }
}
