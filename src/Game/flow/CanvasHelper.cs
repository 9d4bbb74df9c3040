using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Keeps an interface's controls inside the screen's safe area (the part no cut-out or rounded corner
/// hides): the child rectangle "SafeArea" is stretched over exactly that area of the enclosing canvas, or
/// only across it with <see cref="onlyAffectHorizontal"/> (a band at the top or bottom of the screen). One
/// helper, the first active one, watches the screen each frame and refits every helper when the safe area
/// changes. A canvas without a "SafeArea" child is watched but never changed.
/// </summary>
public sealed class CanvasHelper : Behaviour
{
    public static readonly List<CanvasHelper> helpers = new();
    /// <summary>Raised when the screen's pixel size changes; offered to interface content.</summary>
    public static event Action? OnResolutionOrOrientationChanged;
    public static bool screenChangeVarsInitialized;
    public static Vector2 lastResolution;
    public static Rect lastSafeArea;

    public bool onlyAffectHorizontal;
    [RuntimeOnly] public Canvas? canvas;
    [RuntimeOnly] public RectTransform? rectTransform;
    [RuntimeOnly] public RectTransform? safeAreaTransform;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        // The helper may sit on a band inside a canvas rather than on the canvas itself.
        canvas = GetComponentInParent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
        safeAreaTransform = transform.Find("SafeArea")?.GetComponent<RectTransform>();
        if (!screenChangeVarsInitialized)
        {
            lastResolution = new Vector2(Screen.width, Screen.height);
            lastSafeArea = Screen.safeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void OnDestroy() => helpers.Remove(this);

    /// <summary>Fits "SafeArea" to the screen's safe area; nothing while the canvas has no size (a minimised window).</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null || canvas is null) return;
        Rect safe = Screen.safeArea;
        Rect pixels = canvas.pixelRect;
        if (pixels.width <= 0f || pixels.height <= 0f) return;
        var min = new Vector2(safe.x / pixels.width, safe.y / pixels.height);
        var max = new Vector2((safe.x + safe.width) / pixels.width, (safe.y + safe.height) / pixels.height);
        if (onlyAffectHorizontal)
        {
            safeAreaTransform.anchorMin = new Vector2(min.X, safeAreaTransform.anchorMin.Y);
            safeAreaTransform.anchorMax = new Vector2(max.X, safeAreaTransform.anchorMax.Y);
        }
        else
        {
            safeAreaTransform.anchorMin = min;
            safeAreaTransform.anchorMax = max;
        }
    }

    protected override void Update()
    {
        // One watcher a frame: the first helper that is running (an inactive first one would leave nobody).
        foreach (CanvasHelper h in helpers)
        {
            if (!h.isActiveAndEnabled) continue;
            if (h != this) return;
            break;
        }
        Rect safe = Screen.safeArea;
        if (safe != lastSafeArea)
        {
            lastSafeArea = safe;
            foreach (CanvasHelper h in helpers) h.ApplySafeArea();
        }
        if (Screen.width != lastResolution.X || Screen.height != lastResolution.Y)
        {
            lastResolution = new Vector2(Screen.width, Screen.height);
            OnResolutionOrOrientationChanged?.Invoke();
        }
    }
}
