/*
 * Gives UI tests a headless engine of a chosen screen size and short ways to build canvases,
 * rectangles and images in it. The constructor writes a minimal content folder and starts the host
 * on it; the helpers then create objects directly, and the test steps the host to lay them out.
 * Dispose the fixture at the end of each test, since it owns both the host and the folder.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

/// <summary>A running engine with an empty build list and helpers to build canvases in code.</summary>
sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost host;
    readonly string dir;

    public UIFixture(int width = 1280, int height = 720)
    {
        // The GUID keeps fixtures apart when several are alive at once. The build file is written
        // before the host is created on the folder.
        dir = Path.Combine(Path.GetTempPath(), "arcshot-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.yaml"), "scenes: []\n");
        host = new HeadlessHost(new EngineOptions { contentRoot = dir, dataDirectory = dir }, width: width, height: height);
    }

    public UISystem ui => host.engine.GetSystem<UISystem>();

    /// <summary>
    /// With the default match of 0 the scale is screen width / 1280, so on the default screen one
    /// canvas unit is one pixel.
    /// </summary>
    public Canvas Canvas(string name, int sortingOrder = 0, float referenceWidth = 1280, float referenceHeight = 720, float match = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.matchWidthOrHeight = match;
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Parents the object before adding the RectTransform, keeping local values, and sets position
    /// and size after the anchors and pivot they are relative to.
    /// </summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred rectangle of a size at an anchored position.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size)
        => Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static Image ImageBox(string name, Component parent, Vector2 position, Vector2 size)
        => Box(name, parent, position, size).gameObject.AddComponent<Image>();

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        bool close = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        host.Dispose();
        // The host goes first, so that it no longer uses the folder. An IOException during
        // clean-up is swallowed and leaves the folder behind instead of failing the test; other
        // exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
