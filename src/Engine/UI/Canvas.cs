using System.Numerics;
using System.Runtime.InteropServices;

namespace Arcshot.Engine;

/// <summary>
/// A screen-space overlay: its subtree is laid out over the whole screen and drawn above the world, canvases
/// in increasing <see cref="sortingOrder"/> (ties in the order they joined). The canvas places its own
/// transform so that world units below it are screen pixels (origin bottom-left) and its rectangle is the
/// screen in canvas units. A canvas under another canvas is only part of its parent's layout.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    internal bool isRootCanvas;
    internal long joinOrder;
    internal readonly List<Graphic> drawList = new(32);
    GameEngine? engineRef;
    RectTransform? ownRect;
    Rect canvasRect;
    int placedWidth = -1, placedHeight = -1, placedVersion = int.MinValue;
    float placedFactor;

    /// <summary>Pixels per canvas unit (from the <see cref="CanvasScaler"/>, 1 without one).</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rectangle in canvas units, centred on its pivot.</summary>
    public Rect rect
    {
        get { PlaceOnScreen(); return canvasRect; }
    }

    /// <summary>The screen area the canvas covers, in pixels (the whole screen).</summary>
    public Rect pixelRect
    {
        get
        {
            InputState? input = engineRef?.input;
            return input is null ? default : new Rect(0, 0, input.screenWidth, input.screenHeight);
        }
    }

    /// <summary>The graphics to draw, back to front, as of the last UI pass.</summary>
    public ReadOnlySpan<Graphic> graphics => CollectionsMarshal.AsSpan(drawList);

    protected internal override void OnRegistered(GameEngine engine)
    {
        engineRef = engine;
        isRootCanvas = transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;
        ownRect = GetComponent<RectTransform>();
        if (ownRect is not null && isRootCanvas) ownRect.ownCanvas = this;
        if (isRootCanvas) engine.GetSystem<UISystem>().Add(this);
    }

    protected internal override void OnUnregistered(GameEngine engine)
    {
        if (isRootCanvas) engine.FindSystem<UISystem>()?.Remove(this);
        drawList.Clear();
    }

    /// <summary>Fits the canvas to the current screen; cheap when nothing changed.</summary>
    internal void PlaceOnScreen()
    {
        InputState? input = engineRef?.input;
        int w = input?.screenWidth ?? 0, h = input?.screenHeight ?? 0;
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        float factor = scaler?.ComputeScaleFactor(w, h) ?? 1f;
        Transform t = transform;
        if (w == placedWidth && h == placedHeight && factor == placedFactor && t.version == placedVersion) return;

        Vector3 parentScale = t.parent?.lossyScale ?? Vector3.One;
        t.rotation = Quaternion.Identity;
        t.localScale = new Vector3(factor / NonZero(parentScale.X), factor / NonZero(parentScale.Y), factor / NonZero(parentScale.Z));
        t.position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        scaleFactor = factor;
        var size = new Vector2(w / factor, h / factor);
        canvasRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        ownRect?.ResolveAsCanvas(canvasRect);
        placedWidth = w;
        placedHeight = h;
        placedFactor = factor;
        placedVersion = t.version;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}
