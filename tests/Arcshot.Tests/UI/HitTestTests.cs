/*
 * Checks which graphic a screen point hits, and the draw order and group settings that decide it.
 * Most tests build a Menu, with overlapping graphics on two canvases, and then change a setting on
 * it. A change has to be followed by a Refresh of the UI or a host step before the result is read.
 * Raycast then gives the graphic, with its button and canvas, while the graphics and canvases
 * spans show the order used for drawing.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class HitTestTests
{
    // A menu canvas (order 0): a full-screen backdrop, a centre button with a label, and a popup canvas
    // (order 5, made first) with a panel over the left part of the screen. 1280×720 at scale 1.
    sealed class Menu : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly Canvas menu, popup;
        public readonly Image backdrop, buttonImage, panel;
        public readonly Text label;
        public readonly Button button;
        public readonly CanvasGroup popupGroup;

        public Menu()
        {
            // Has the higher sorting order but is made first, so creation order cannot be mistaken
            // for the reason it comes out on top.
            popup = f.Canvas("Popup", sortingOrder: 5);
            menu = f.Canvas("Menu", sortingOrder: 0);
            backdrop = UIFixture.ImageBox("Backdrop", menu, Vector2.Zero, new(1280, 720));
            buttonImage = UIFixture.ImageBox("Button", menu, Vector2.Zero, new(200, 80));
            button = buttonImage.gameObject.AddComponent<Button>();
            // Covers x 540 to 640, the left half of the button's 540 to 740, and is a child of the
            // button, so it lies in front of it.
            label = UIFixture.Box("Label", buttonImage, new(-50, 0), new(100, 80)).gameObject.AddComponent<Text>();
            popupGroup = popup.gameObject.AddComponent<CanvasGroup>();
            // Centred at x 200 and 400 wide, so it covers x 0 to 400 over the full height.
            panel = UIFixture.ImageBox("Panel", popup, new(-440, 0), new(400, 720));
            f.host.Step();
        }

        /// <summary>
        /// Refreshes first, so a setting changed since the last step counts without running a
        /// frame. Returns null when nothing takes the hit.
        /// </summary>
        public string? HitAt(float x, float y)
        {
            f.ui.Refresh();
            return f.ui.Raycast(new Vector2(x, y), out UIHit hit) ? hit.graphic.name : null;
        }

        public void Dispose() => f.Dispose();
    }

    public enum Change { None, LabelNotATarget, PopupPassesHits, PopupHidden, MenuCanvasOff, BackdropNotATarget, PopupBelowMenu }

    /// <summary>
    /// The point (640, 360) lies on the label's right edge, which still counts as inside. At (1000,
    /// 100) there is just the backdrop, so taking that away leaves no hit.
    /// </summary>
    [Theory]
    [InlineData(Change.None, 640, 360, "Label")]          // child label over its button, left half of the button
    [InlineData(Change.None, 700, 360, "Button")]         // right half: the button itself
    [InlineData(Change.None, 100, 360, "Panel")]          // the popup canvas sorts above the menu
    [InlineData(Change.None, 1000, 100, "Backdrop")]
    [InlineData(Change.LabelNotATarget, 600, 360, "Button")]
    [InlineData(Change.PopupPassesHits, 100, 360, "Backdrop")]
    [InlineData(Change.PopupHidden, 100, 360, "Backdrop")]
    [InlineData(Change.MenuCanvasOff, 1000, 100, null)]
    [InlineData(Change.BackdropNotATarget, 1000, 100, null)]
    [InlineData(Change.PopupBelowMenu, 100, 360, "Backdrop")]
    public void A_point_hits_the_top_most_graphic_that_takes_hits(Change change, float x, float y, string? expected)
    {
        using var m = new Menu();
        switch (change)
        {
            case Change.LabelNotATarget: m.label.raycastTarget = false; break;
            // The panel stays active, but its group lets the hit through to the canvas below.
            case Change.PopupPassesHits: m.popupGroup.blocksRaycasts = false; break;
            case Change.PopupHidden: m.panel.gameObject.SetActive(false); break;
            case Change.MenuCanvasOff: m.menu.enabled = false; m.panel.gameObject.SetActive(false); break;
            case Change.BackdropNotATarget: m.backdrop.raycastTarget = false; break;
            // With -1 against the menu's 0 the popup sorts underneath, and the full-screen
            // backdrop then covers the panel.
            case Change.PopupBelowMenu: m.popup.sortingOrder = -1; break;
        }
        Assert.Equal(expected, m.HitAt(x, y));
    }

    [Fact]
    public void A_hit_on_a_label_reaches_the_button_above_it_and_groups_multiply_alpha()
    {
        using var m = new Menu();
        var outer = m.menu.gameObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var inner = m.buttonImage.gameObject.AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;
        m.f.ui.Refresh();
        Assert.True(m.f.ui.Raycast(new Vector2(640, 360), out UIHit hit));
        // The graphic at this point is the label, which has no Button itself, so the button comes
        // from its parent.
        Assert.Same(m.button, hit.button);
        Assert.Same(m.menu, hit.canvas);
        // The label is under both groups, 0.5 × 0.5 = 0.25, while the backdrop is under the outer
        // one alone. These values are exact in binary, so no tolerance is needed.
        Assert.Equal(0.25f, m.label.drawColor.a);
        Assert.Equal(0.5f, m.backdrop.drawColor.a);

        // Cuts off the outer group, leaving the inner 0.5 alone.
        inner.ignoreParentGroups = true;
        m.f.ui.Refresh();
        Assert.Equal(0.5f, m.label.drawColor.a);
    }

    [Fact]
    public void A_turned_rectangle_is_hit_inside_its_turned_shape_only()
    {
        using var f = new UIFixture();
        Canvas canvas = f.Canvas("Canvas");
        Image bar = UIFixture.ImageBox("Bar", canvas, Vector2.Zero, new(400, 20));
        bar.transform.localRotation = Rotation.Euler(0, 0, 90);
        f.host.Step();
        // After the quarter turn the bar covers x 630 to 650 and y 160 to 560. This point is
        // inside that; the next one, at x 790, would be inside the unturned bar.
        Assert.True(f.ui.Raycast(new Vector2(640, 360 + 150), out _));
        Assert.False(f.ui.Raycast(new Vector2(640 + 150, 360), out _));
    }

    [Fact]
    public void The_draw_list_is_in_hierarchy_order_and_skips_inactive_and_disabled_graphics()
    {
        using var m = new Menu();
        m.backdrop.enabled = false;
        m.f.host.Step();
        Assert.Equal(new[] { "Button", "Label" }, Names(m.menu.graphics));
        Assert.Equal(new[] { "Panel" }, Names(m.popup.graphics));
        // Canvases are listed from the lowest sorting order up, although the popup was made first.
        Assert.Equal(new[] { "Menu", "Popup" }, CanvasNames(m.f.ui.canvases));

        // Takes the label out as well, since it is a child of the button object.
        m.buttonImage.gameObject.SetActive(false);
        m.backdrop.enabled = true;
        m.f.host.Step();
        Assert.Equal(new[] { "Backdrop" }, Names(m.menu.graphics));
    }

    /// <summary>
    /// A span cannot go through LINQ, so the names are copied by hand into an array that
    /// Assert.Equal can compare item by item.
    /// </summary>
    static string[] Names(ReadOnlySpan<Graphic> graphics)
    {
        var names = new string[graphics.Length];
        for (int i = 0; i < graphics.Length; i++) names[i] = graphics[i].name;
        return names;
    }

    static string[] CanvasNames(ReadOnlySpan<Canvas> canvases)
    {
        var names = new string[canvases.Length];
        for (int i = 0; i < canvases.Length; i++) names[i] = canvases[i].name;
        return names;
    }
}
