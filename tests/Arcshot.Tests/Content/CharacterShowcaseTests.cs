using System.Numerics;
using Arcshot.Engine;
using static Arcshot.Tests.Content.CharacterFixture;

namespace Arcshot.Tests.Content;

// The stage for looking at the characters: it is not in the build list, so it is loaded from a copy of the
// content folder whose build list names only it.
public class CharacterShowcaseTests
{
    [Fact]
    public void Showcase_stands_the_figures_on_the_floor_in_the_cameras_view()
    {
        string copy = Path.Combine(Path.GetTempPath(), "arcshot-showcase-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentPaths.FindContentRoot(), copy);
            File.WriteAllText(Path.Combine(copy, "build.yaml"), "scenes: [scenes/showcase_characters.yaml]\n");
            using var f = new CharacterFixture(copy);
            f.host.LoadScene(0);
            f.host.Step(2);

            Camera cam = Camera.main ?? throw new Xunit.Sdk.XunitException("no camera tagged MainCamera");
            float floorTop = f.host.Require("Stage/Floor").GetComponent<MeshRenderer>()!.bounds.max.Y;
            foreach (string name in new[] { "Player", "Gunman Left", "Gunman Right" })
            {
                Bounds b = DrawnBounds(f.host.Require(name));
                Assert.InRange(b.min.Y - floorTop, -0.06f, 0.06f);
                Vector3 top = cam.WorldToViewportPoint(new Vector3(b.center.X, b.max.Y, b.center.Z));
                Vector3 bottom = cam.WorldToViewportPoint(new Vector3(b.center.X, b.min.Y, b.center.Z));
                Assert.InRange(top.X, 0.1f, 0.9f);
                Assert.InRange(bottom.Y, 0.1f, 0.9f);
                Assert.InRange(top.Y, 0.1f, 0.9f);
                // At the gameplay distance a figure takes up about a tenth of the view's height.
                Assert.InRange(top.Y - bottom.Y, 0.07f, 0.16f);
            }
        }
        finally
        {
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
