namespace Arcshot.Engine;

/// <summary>
/// Something a canvas draws: an image or a label. It needs a <see cref="RectTransform"/> on its object and a
/// canvas above it; the UI pass lists it in its canvas's draw order every frame it is active and enabled.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether pointer hit tests stop on this graphic (full-screen fades turn it off).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour multiplier from a button's press state (white when no button tints it).</summary>
    [RuntimeOnly] public Color tint = Color.white;

    // Set by the UI pass for this frame.
    internal float groupAlpha = 1f;
    internal bool groupBlocksRaycasts = true;
    internal Canvas? canvasRef;
    internal bool warnedNoRect;
    RectTransform? rectCache;

    public RectTransform rectTransform
    {
        get
        {
            if (rectCache is null || rectCache.destroyQueued) rectCache = GetComponent<RectTransform>();
            return rectCache ?? throw new InvalidOperationException($"'{transform.GetPath()}' has a {GetType().Name} but no RectTransform");
        }
    }

    internal RectTransform? rectOrNull
    {
        get
        {
            if (rectCache is null || rectCache.destroyQueued) rectCache = GetComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>The root canvas that drew this graphic in the last UI pass (null when it was not drawn).</summary>
    public Canvas? canvas => canvasRef;

    /// <summary>Opacity from the groups above it (their alphas multiplied).</summary>
    public float inheritedAlpha => groupAlpha;

    /// <summary>The colour to draw with: own colour × button tint, alpha × the groups' alpha.</summary>
    public Color drawColor
    {
        get
        {
            Color c = color * tint;
            c.a *= groupAlpha;
            return c;
        }
    }

    /// <summary>Whether a hit test at a screen point (pixels, origin bottom-left) may stop here.</summary>
    internal bool IsRaycastCandidate => raycastTarget && groupBlocksRaycasts && isActiveAndEnabled;
}
