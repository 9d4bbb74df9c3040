/*
 * Checks how materials and meshes load from content files, how renderers share them and how faults
 * in the files are reported. WithContent writes the given texts into a temporary content folder
 * under a running engine, and Resources then finds an asset by its file name without folder or
 * extension. Reading sharedMaterial hands out the common object, while reading material gives the
 * renderer a copy. A faulty asset surfaces as a ContentException when the prefab that refers to it
 * is loaded.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Rendering;

public class MaterialTests
{
    static RenderFixture WithContent(params (string, string)[] files) => new(1280, 720, files);

    const string WoodMaterial = """
        color: "#8a5a2b"
        texture: planks
        textureScale: [2, 1]
        shading: Flat
        """;

    /// <summary>
    /// The crate refers to its material by name and the label writes one inline, so one prefab
    /// covers both ways of giving a material.
    /// </summary>
    const string CratePrefab = """
        name: Crate
        components:
          MeshRenderer:
            mesh: Cube
            sharedMaterials: [Wood]
        children:
          - name: Label
            components:
              MeshRenderer:
                mesh: Quad
                sharedMaterials:
                  - { color: [1, 1, 0, 0.5], transparent: true, unlit: true }
        """;

    [Fact]
    public void Renderers_naming_a_material_share_it_and_see_edits_at_once()
    {
        using var f = WithContent(("materials/Wood.yaml", WoodMaterial), ("prefabs/Crate.yaml", CratePrefab));
        GameObject template = Resources.Load<GameObject>("Crate")!;
        MeshRenderer a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        MeshRenderer b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        Material wood = Resources.Load<Material>("Wood")!;
        // Loading by name must return the very object the renderers hold, not an equal one, or
        // edits would not reach them.
        Assert.Same(wood, a.sharedMaterial);
        Assert.Same(wood, b.sharedMaterial);
        Assert.Equal("planks", wood.texture);
        Assert.Equal(Shading.Flat, wood.shading);
        Assert.Equal(new Vector2(2, 1), wood.textureScale);

        a.sharedMaterial!.textureOffset = new Vector2(0, 0.25f);
        Assert.Equal(new Vector2(0, 0.25f), b.sharedMaterial!.textureOffset);

        // An inline material belongs to the prefab: its copies share it too.
        Material labelA = a.transform.Find("Label")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Material labelB = b.transform.Find("Label")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(labelA, labelB);
        Assert.True(labelA.transparent && labelA.unlit);
        Assert.Equal(0.5f, labelA.color.a);
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy()
    {
        using var f = WithContent(("materials/Wood.yaml", WoodMaterial), ("prefabs/Crate.yaml", CratePrefab));
        GameObject template = Resources.Load<GameObject>("Crate")!;
        MeshRenderer a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        MeshRenderer b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Taken before material is read, because that read puts the copy in the renderer's slot
        // and sharedMaterial returns the copy from then on.
        Material wood = a.sharedMaterial!;

        Material own = a.material!;
        Assert.NotSame(wood, own);
        // A second read must return the same copy, so an edit made through material is not lost on
        // the next read.
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.red;
        Assert.NotEqual(Color.red, wood.color);
        Assert.Same(wood, b.sharedMaterial);

        // A copy of the object made afterwards shares the copy until it asks for its own.
        MeshRenderer c = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.sharedMaterial);
        Assert.NotSame(own, c.material);
    }

    [Fact]
    public void Meshes_are_primitives_by_name_or_authored_files()
    {
        using var f = WithContent(("meshes/Wedge.yaml", """
            vertices: [[0, 0, 0], [2, 0, 0], [0, 1, 0], [0, 0, 3]]
            triangles: [0, 2, 1, 0, 1, 3]
            """));
        Assert.Equal(PrimitiveType.Capsule, Resources.Load<Mesh>("Capsule")!.primitive);
        Assert.Equal(new Vector3(1, 2, 1), Resources.Load<Mesh>("Cylinder")!.bounds.size);
        Mesh wedge = Resources.Load<Mesh>("Wedge")!;
        // The vertices span 0 to 2 in x, 0 to 1 in y and 0 to 3 in z.
        Assert.Equal(new Vector3(2, 1, 3), wedge.bounds.size);
        // A direct load of an unknown name gives null, whereas an unknown name inside a prefab
        // throws, as the last test shows.
        Assert.Null(Resources.Load<Mesh>("Nothing"));

        var r = new GameObject("W").AddComponent<MeshRenderer>();
        r.mesh = wedge;
        // The object stands at the world origin, so the centre is half the mesh's size. Reading
        // the bounds here, before the edit, means that a stale cached value would show up below.
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), r.bounds.center);
        wedge.vertices[1] = new Vector3(4, 0, 0);
        // The vertex array was changed in place, so the mesh has to be told before the bounds are
        // read again; x then grows from 2 to 4.
        wedge.MarkChanged();
        Assert.Equal(new Vector3(4, 1, 3), r.bounds.size);
    }

    public static TheoryData<string, string, string, string> ContentFaults => new()
    {
        // file, text, where the fault is reported, words the message must hold
        { "materials/Bad.yaml", "color: red\n", "materials/Bad.yaml:1:", "material 'Bad' field 'color'" },
        { "materials/Bad.yaml", "colour: [1, 0, 0]\n", "materials/Bad.yaml:1:", "unknown field 'colour'" },
        { "materials/Bad.yaml", "shading: Glossy\n", "materials/Bad.yaml:1:", "Flat" },
        { "meshes/Bad.yaml", "vertices: [[0, 0, 0]]\ntriangles: [0, 0, 1]\n", "meshes/Bad.yaml:2:", "index 1" },
        { "meshes/Bad.yaml", "vertices: [[0, 0, 0]]\ntriangles: [0, 0]\n", "meshes/Bad.yaml:2:", "threes" },
    };

    [Theory]
    [MemberData(nameof(ContentFaults))]
    public void Faulty_asset_files_fail_with_file_line_and_field(string path, string text, string where, string words)
    {
        // The asset's folder decides which field refers to it. Either way the reference is on the
        // prefab's fourth line, so the message must name that place as well as the fault's own
        // line in the asset file.
        string prefab = $$"""
            name: Thing
            components:
              MeshRenderer:
                {{(path.StartsWith("meshes") ? "mesh: Bad" : "sharedMaterials: [Bad]")}}
            """;
        using var f = WithContent((path, text), ("prefabs/Thing.yaml", prefab));
        var ex = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Thing"));
        Assert.Contains("prefabs/Thing.yaml:4:", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(words, ex.Message);
    }

    [Fact]
    public void An_unknown_material_name_is_reported_where_it_is_written()
    {
        // No file is given for Nope, so the only place to report is the prefab line that names it.
        using var f = WithContent(("prefabs/Thing.yaml", "name: Thing\ncomponents:\n  MeshRenderer:\n    sharedMaterials: [Nope]\n"));
        var ex = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Thing"));
        Assert.Contains("prefabs/Thing.yaml:4:", ex.Message);
        Assert.Contains("no Material named 'Nope'", ex.Message);
    }
}
