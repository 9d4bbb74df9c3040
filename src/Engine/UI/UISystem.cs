using System.Runtime.InteropServices;

namespace Arcshot.Engine;

/// <summary>
/// The live canvases and their layout. Once before the per-frame handlers (with pointer input, so clicks and
/// "over UI" are known to scripts) and once after the after-animation handlers, every canvas is fitted to
/// the screen, its rectangles resolved where their inputs changed, group opacity and switches passed down,
/// and its draw list rebuilt in hierarchy order.
/// <para>
/// Drawing, after a frame, over the world: for each canvas in <see cref="canvases"/>, for each graphic in
/// <see cref="Canvas.graphics"/> (back to front), take its <see cref="Graphic.rectTransform"/>'s
/// <c>screenPivot</c>, <c>screenSize</c>, <c>pivot</c> and <c>screenRotation</c> (or <c>screenQuad</c>) and its
/// <see cref="Graphic.drawColor"/>; an <see cref="Image"/> adds its shape, sprite and fill, a <see cref="Text"/>
/// its <c>runs</c> (<c>RunScreenPosition</c>, <c>RunColor</c>, size × <c>screenScale.Y</c>). Screen values are
/// pixels with the origin at the bottom-left and angles counter-clockwise: a y-down renderer flips them.
/// </para>
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    readonly List<Canvas> canvasList = new(8);
    long nextJoin;

    /// <summary>Late in each phase: after the scripts' cameras and animations have placed things.</summary>
    public override int order => 1000;

    /// <summary>Root canvases back to front: by sorting order, ties in the order they joined.</summary>
    public ReadOnlySpan<Canvas> canvases => CollectionsMarshal.AsSpan(canvasList);

    internal void Add(Canvas canvas)
    {
        if (canvasList.Contains(canvas)) return;
        canvas.joinOrder = nextJoin++;
        canvasList.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        canvasList.Remove(canvas);
    }

    protected internal override void BeforeUpdate()
    {
        Refresh();
        ProcessPointers();
    }

    protected internal override void AfterLateUpdate() => Refresh();

    /// <summary>Lays out every canvas and rebuilds the draw lists now (the frame does this twice by itself).</summary>
    public void Refresh()
    {
        SortCanvases();
        focusCandidates.Clear();
        for (int i = 0; i < canvasList.Count; i++)
        {
            Canvas canvas = canvasList[i];
            canvas.drawList.Clear();
            if (!canvas.isActiveAndEnabled) continue;
            canvas.PlaceOnScreen();
            Visit(canvas.transform, canvas.rect, 1f, true, true, canvas, isRoot: true);
        }
    }

    void Visit(Transform t, Rect parentRect, float alpha, bool interactable, bool blocks, Canvas canvas, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!isRoot && !go.activeSelf) return;

        RectTransform? rt = null;
        int count = go.componentCount;
        for (int i = 0; i < count; i++)
        {
            Component c = go.GetComponentAt(i);
            if (c.destroyQueued) continue;
            if (c is RectTransform r) rt = r;
            else if (c is CanvasGroup { enabled: true } group)
            {
                if (group.ignoreParentGroups)
                {
                    alpha = group.alpha;
                    interactable = group.interactable;
                    blocks = group.blocksRaycasts;
                }
                else
                {
                    alpha *= group.alpha;
                    interactable &= group.interactable;
                    blocks &= group.blocksRaycasts;
                }
            }
        }

        Rect childParent;
        if (isRoot) childParent = canvas.rect;
        else if (rt is not null)
        {
            rt.Resolve(parentRect);
            childParent = rt.resolvedRect;
        }
        else childParent = default;
        if (rt is not null) rt.canvasRef = canvas;

        for (int i = 0; i < count; i++)
        {
            Component c = go.GetComponentAt(i);
            if (c.destroyQueued) continue;
            if (c is Graphic g)
            {
                g.groupAlpha = alpha;
                g.groupBlocksRaycasts = blocks;
                g.canvasRef = canvas;
                if (g.enabled && rt is not null) canvas.drawList.Add(g);
                else if (rt is null && g.enabled && !g.warnedNoRect)
                {
                    g.warnedNoRect = true;
                    Log.Warning($"'{t.GetPath()}' has a {g.GetType().Name} but no RectTransform: it is not drawn");
                }
            }
            else if (c is Button b)
            {
                b.groupInteractable = interactable;
                b.ApplyTint();
                if (rt is not null && b.enabled && interactable) focusCandidates.Add(b);
            }
        }

        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), childParent, alpha, interactable, blocks, canvas, isRoot: false);
    }

    // Insertion sort: the list is short and almost always already in order, and it allocates nothing.
    void SortCanvases()
    {
        for (int i = 1; i < canvasList.Count; i++)
        {
            Canvas item = canvasList[i];
            int j = i - 1;
            while (j >= 0 && Later(canvasList[j], item))
            {
                canvasList[j + 1] = canvasList[j];
                j--;
            }
            canvasList[j + 1] = item;
        }
    }

    static bool Later(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.joinOrder > b.joinOrder;
}
