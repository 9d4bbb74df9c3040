/*
 * Checks that texture recipes, YAML lists of shapes, are drawn into the right pixels and that
 * faulty ones are refused with file and line. One test loads a recipe from the real content
 * folder; the others parse short texts with YamlFile and pass them to TextureRecipe.Read. Results
 * are judged by sampling single pixels of the rgba array, so the sample points are chosen well
 * inside or outside a shape, away from its soft edge.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.Rendering;

public class TextureRecipeTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each, with alpha as the fourth. In a 64-wide
    /// picture, pixel (48, 32) has its alpha at (32 * 64 + 48) * 4 + 3 = 8387.
    /// </summary>
    static byte Alpha(TextureRecipe t, int x, int y) => t.rgba[(y * t.width + x) * 4 + 3];

    [Fact]
    public void The_vignette_is_clear_in_the_middle_and_dark_in_the_corners()
    {
        var library = new ContentLibrary(ContentPaths.FindContentRoot());
        TextureRecipe v = library.LoadAsset<TextureRecipe>("vignette")!;
        Assert.Equal(v.width * v.height * 4, v.rgba.Length);
        Assert.Equal(0, Alpha(v, v.width / 2, v.height / 2));
        Assert.True(Alpha(v, 0, 0) > 200);
        Assert.True(Alpha(v, v.width - 1, v.height - 1) > 200);
        // A name with no recipe gives null rather than an exception.
        Assert.Null(library.LoadAsset<TextureRecipe>("no_such_texture"));
    }

    [Fact]
    public void Shapes_cover_what_they_say()
    {
        // Shape coordinates run from -1 to 1 across the picture with 0 in the middle, so a radius
        // of 0.5 reaches halfway to the edge.
        YamlFile file = YamlFile.Parse("size: [64, 64]\nlayers:\n  - { shape: disc, radius: 0.5, color: \"#ff0000ff\", softness: 0.01 }\n"
            + "  - { shape: ring, radius: 0.9, width: 0.1, color: \"#00ff00ff\", softness: 0.01 }\n", "t.yaml");
        TextureRecipe t = TextureRecipe.Read(file, "t");
        int centre = (32 * 64 + 32) * 4;
        Assert.Equal([255, 0, 0, 255], t.rgba[centre..(centre + 4)]);
        int onRing = (32 * 64 + 61) * 4; // x ≈ 0.92 of the half-width
        Assert.Equal(255, t.rgba[onRing + 1]);
        int between = (32 * 64 + 54) * 4; // x ≈ 0.7: neither shape
        Assert.Equal(0, t.rgba[between + 3]);
    }

    [Theory]
    [InlineData(0f, 48, 32, true)]      // its centre
    [InlineData(0f, 53, 37, true)]      // near a corner of the upright box
    [InlineData(45f, 53, 37, false)]    // the same point is outside the box turned on its corner
    [InlineData(45f, 48, 32, true)]
    [InlineData(0f, 32, 32, false)]     // the picture's centre: the box is off to the right
    public void A_box_covers_its_turned_rectangle_about_its_centre(float angle, int x, int y, bool covered)
    {
        // The box spans 0.2 to either side of (0.5, 0). Pixel (53, 37) lies about 0.17 from that
        // centre on both axes, inside the upright box. Seen along the axes of the box turned by 45
        // degrees, it is 0.17 * 1.41 = 0.24 away, which is outside. The doubled braces print as
        // single ones in an interpolated string.
        string text = $"size: [64, 64]\nlayers:\n  - {{ shape: box, center: [0.5, 0], size: [0.4, 0.4], angle: {angle}, color: \"#ffffffff\", softness: 0.01 }}\n";
        TextureRecipe t = TextureRecipe.Read(YamlFile.Parse(text, "t.yaml"), "t");
        Assert.Equal(covered, Alpha(t, x, y) > 128);
    }

    [Theory]
    [InlineData("size: [0, 8]\nlayers: []\n", 1, "each 1..2048")]
    [InlineData("size: [8, 8]\nlayers:\n  - { shape: blob }\n", 3, "'blob' is not one of")]
    [InlineData("size: [8, 8]\nlayers:\n  - { shape: disc, color: red }\n", 3, "expected a colour")]
    [InlineData("size: [8, 8]\nlayers:\n  - { shape: disc, hue: 2 }\n", 3, "unknown key 'hue'")]
    [InlineData("size: [8, 8]\nrepeat: yes\nlayers: []\n", 2, "expected true or false")]
    [InlineData("size: [8, 8]\nlayers:\n  - { shape: box, center: [1] }\n", 3, "expected two numbers")]
    public void Recipe_faults_name_the_line(string text, int line, string fragment)
    {
        var ex = Assert.Throws<ContentException>(() => TextureRecipe.Read(YamlFile.Parse(text, "textures/x.yaml"), "x"));
        Assert.StartsWith($"textures/x.yaml:{line}:", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("repeat: true\n", true)]
    [InlineData("repeat: false\n", false)]
    public void A_recipe_tiles_only_when_it_says_so(string line, bool repeat)
        => Assert.Equal(repeat, TextureRecipe.Read(YamlFile.Parse("size: [4, 4]\n" + line + "layers: []\n", "textures/x.yaml"), "x").repeat);
}
