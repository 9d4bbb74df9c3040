/*
 * Loads a small menu scene from YAML written to a temporary folder and checks the whole way from
 * content to a working button: layout, translated label, inherited alpha and handlers bound by
 * name. The scene text has one method name filled in per test, so the same menu serves both the
 * working case and the load failure. Clicks and the parsed argument are recorded by a probe
 * component on the Root object, which the button's calls target by name.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.UI;

/// <summary>A script of the menu scene fixture that buttons call by name.</summary>
public sealed class MenuClickProbe : Behaviour
{
    public int clicks;
    public float lastPitch;
    public void Clicked() => clicks++;
    public void Pitch(float pitch) => lastPitch = pitch;
}

public class UIContentTests
{
    /// <summary>
    /// The button has two calls: the first takes no argument, the second passes "0.7" as text to a
    /// method whose name WriteContent fills in.
    /// </summary>
    const string Scene = """
        objects:
          - name: HUD
            children:
              - name: Canvas
                components:
                  RectTransform: {}
                  CanvasScaler: { referenceResolution: [1280, 720], matchWidthOrHeight: 1 }
                  Canvas: { sortingOrder: 2 }
                  CanvasGroup: { alpha: 0.5 }
                children:
                  - name: Play
                    components:
                      RectTransform: { anchorMin: [1, 0], anchorMax: [1, 0], pivot: [1, 0], anchoredPosition: [-20, 20], sizeDelta: [200, 80] }
                      Image: { color: "#3366ff", shape: RoundedRectangle, cornerRadius: 12 }
                      Button:
                        onClickCalls:
                          - { target: Root, component: MenuClickProbe, method: Clicked }
                          - { target: Root, component: MenuClickProbe, method: METHOD, argument: "0.7" }
                    children:
                      - name: Label
                        components:
                          RectTransform: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
                          Text: { fontSize: 30, alignment: MiddleCenter, raycastTarget: false }
                          Localize: { term: mPlay }
          - name: Root
            components:
              MenuClickProbe: {}
        """;

    static string WriteContent(string method)
    {
        string dir = Path.Combine(Path.GetTempPath(), "arcshot-uicontent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "terms"));
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes:\n  - scenes/menu.yaml\n");
        // Replace is case-sensitive, so only the upper-case METHOD changes and the lower-case
        // method keys stay intact.
        File.WriteAllText(Path.Combine(dir, "scenes", "menu.yaml"), Scene.Replace("METHOD", method) + "\n");
        File.WriteAllText(Path.Combine(dir, "terms", "menu.yaml"), """
            languages:
              - { name: English, code: en }
            terms:
              mPlay: { en: Play }
            """);
        return dir;
    }

    /// <summary>
    /// The scene names MenuClickProbe as a component, so this test assembly is listed for the
    /// engine to find it in.
    /// </summary>
    static EngineOptions Options(string dir) => new()
    {
        contentRoot = dir,
        dataDirectory = dir,
        componentAssemblies = { typeof(MenuClickProbe).Assembly },
    };

    [Fact]
    public void A_menu_from_content_lays_out_localizes_and_calls_its_bound_handlers()
    {
        string dir = WriteContent("Pitch");
        using var host = new HeadlessHost(Options(dir));
        host.LoadScene(0);
        host.Step();
        var play = host.Require("HUD/Canvas/Play").GetComponent<RectTransform>()!;
        // Anchor and pivot are the bottom-right corner, so the right edge is at 1280 - 20 = 1260
        // and the left at 1060.
        UIFixture.AssertRect(new Rect(1060, 20, 200, 80), play.screenRect);
        Assert.Equal("Play", host.Require("HUD/Canvas/Play/Label").GetComponent<Text>()!.text);
        // The image's colour is opaque; the 0.5 comes from the CanvasGroup on the parent canvas.
        Assert.Equal(0.5f, play.GetComponent<Image>()!.drawColor.a);

        // The point is the centre of the button. Press and release each get their own frame, so
        // that the UI sees both states of the mouse.
        host.MouseDown(new Vector2(1160, 60));
        host.Step();
        host.MouseUp();
        host.Step();
        var probe = host.Require("Root").GetComponent<MenuClickProbe>()!;
        Assert.Equal((1, 0.7f), (probe.clicks, probe.lastPitch));

        // The back key presses a menu button from code: the content's handlers run too.
        play.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, probe.clicks);
    }

    [Fact]
    public void A_handler_naming_a_missing_method_fails_the_load_at_its_object()
    {
        string dir = WriteContent("Pitchh");
        using var host = new HeadlessHost(Options(dir));
        // The bad name is caught while the scene loads, before any click. The message must lead to
        // the exact spot: file, object path and the index of the second call.
        var ex = Assert.Throws<ContentException>(() => host.LoadScene(0));
        Assert.StartsWith("scenes/menu.yaml:", ex.Message);
        Assert.Contains("'HUD/Canvas/Play'", ex.Message);
        Assert.Contains("onClickCalls[1]", ex.Message);
        Assert.Contains("no public method 'Pitchh'", ex.Message);
    }
}
