using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Bench;

public static class UIBenches
{
    /// <summary>
    /// A HUD-sized canvas: 40 panels, each with a group, an image, a filled ring, a label and a button
    /// (200 graphics). Every frame the rings fill, the groups fade, one panel moves and a finger holds a
    /// button, as the score HUD and the menus do. Target: 0 B per frame.
    /// </summary>
    public static void Hud200Graphics() => Hud(animate: true);

    /// <summary>The same HUD with nothing changing: the cost of checking that nothing needs laying out.</summary>
    public static void Hud200GraphicsStill() => Hud(animate: false);

    static void Hud(bool animate)
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var rings = new Image[40];
        var groups = new CanvasGroup[40];
        var panels = new RectTransform[40];
        for (int i = 0; i < 40; i++)
        {
            var panel = new GameObject("Panel" + i);
            panel.transform.SetParent(canvasObject.transform, false);
            RectTransform rt = panel.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2((i % 8) / 8f + 0.06f, (i / 8) / 5f + 0.1f);
            rt.sizeDelta = new Vector2(140, 120);
            panels[i] = rt;
            groups[i] = panel.AddComponent<CanvasGroup>();
            panel.AddComponent<Image>().shape = ImageShape.RoundedRectangle;
            panel.AddComponent<Button>().onClick.AddListener(static () => { });
            rings[i] = Child(panel, "Ring", new Vector2(40, 40)).AddComponent<Image>();
            rings[i].type = ImageType.Filled;
            Text label = Child(panel, "Label", new Vector2(120, 40)).AddComponent<Text>();
            label.text = "<size=20>Score</size>\n12,500 <color=#F1C51A>x3</color>";
            Child(panel, "Icon", new Vector2(20, 20)).AddComponent<Image>().sprite = "icon";
            Child(panel, "Shadow", new Vector2(140, 8)).AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        }
        if (animate) host.input.TouchBegan(1, new Vector2(100, 100));
        host.Step(3);
        int frame = 0;
        if (!animate)
        {
            Harness.Measure("ui: HUD of 200 graphics, still", () => host.Step());
            return;
        }
        Harness.Measure("ui: HUD of 200 graphics, one finger down", () =>
        {
            frame++;
            for (int i = 0; i < rings.Length; i++)
            {
                rings[i].fillAmount = (frame % 60) / 60f;
                groups[i].alpha = 0.5f + 0.5f * ((frame + i) % 2);
            }
            panels[frame % panels.Length].anchoredPosition = new Vector2(frame % 7, 0);
            host.input.TouchMoved(1, new Vector2(100 + frame % 5, 100));
            host.Step();
        });
    }

    /// <summary>
    /// Laying out a changed label: a combo popup's two-line rich text wrapped in a 300-unit box, re-read each
    /// run with a new number. This is the cost of a text change, not of a frame (labels lay out only on change).
    /// </summary>
    public static void LabelChange()
    {
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot() });
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var go = new GameObject("Popup");
        go.transform.SetParent(canvasObject.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 200);
        Text label = go.AddComponent<Text>();
        string[] texts = new string[64];
        for (int i = 0; i < texts.Length; i++) texts[i] = $"{i * 100}\n<color=#F1C51A><size=55>x{i}</size></color> combo bonus for a long streak";
        int n = 0;
        Harness.Measure("ui: label text change and layout", () =>
        {
            label.text = texts[n++ & 63];
            _ = label.preferredHeight;
        });
    }

    static GameObject Child(GameObject parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = size;
        return go;
    }
}
