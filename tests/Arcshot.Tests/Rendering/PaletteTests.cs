/*
 * Loads each YAML file directly inside the real content root's materials and skyboxes folders by
 * its bare name, so a shipped asset that cannot be loaded fails the test.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Rendering;

public class PaletteTests
{
    [Fact]
    public void Every_shipped_material_and_skybox_loads()
    {
        var library = new ContentLibrary(ContentPaths.FindContentRoot());
        int loaded = 0;
        foreach (string file in Directory.EnumerateFiles(library.FullPath("materials"), "*.yaml"))
        {
            Assert.NotNull(library.LoadAsset<Material>(Path.GetFileNameWithoutExtension(file)));
            loaded++;
        }
        foreach (string file in Directory.EnumerateFiles(library.FullPath("skyboxes"), "*.yaml"))
            Assert.NotNull(library.LoadAsset<Skybox>(Path.GetFileNameWithoutExtension(file)));
        // Without this check an empty materials folder would pass.
        Assert.True(loaded > 0);
    }
}
