/*
 * Checks how mouse and touch input turns into button events, tints and the pointer-over-UI state.
 * The tests work on a Pair, which places two buttons on one canvas and counts the events they
 * raise. Input sent to the host is acted on when the host steps, so the Press, Move and Release
 * helpers each step one frame. Tests that need a press and release within the same frame call the
 * host directly and step once.
 */
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Screen points. The canvas centre is (640, 360), so a box offset by -200 is centred at x 440.
    /// The buttons are 80 high, covering y 320 to 400, which leaves y 100 clear of both.
    /// </summary>
    static readonly Vector2 OnA = new(440, 360), OnB = new(840, 360), Outside = new(640, 100);

    // Two buttons side by side: A at x 340..540, B at x 740..940.
    sealed class Pair : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly Button a, b;
        public readonly CanvasGroup group;
        public int clicksA, clicksB, downsA, upsA;

        public Pair()
        {
            Canvas canvas = f.Canvas("Canvas");
            group = canvas.gameObject.AddComponent<CanvasGroup>();
            a = UIFixture.ImageBox("A", canvas, new(-200, 0), new(200, 80)).gameObject.AddComponent<Button>();
            b = UIFixture.ImageBox("B", canvas, new(200, 0), new(200, 80)).gameObject.AddComponent<Button>();
            a.onClick.AddListener(() => clicksA++);
            a.onPointerDown.AddListener(() => downsA++);
            a.onPointerUp.AddListener(() => upsA++);
            b.onClick.AddListener(() => clicksB++);
            // Runs one frame so that the new canvas and buttons have been processed before a test
            // sends input.
            f.host.Step();
        }

        public void Press(Vector2 p) { f.host.MouseDown(p); f.host.Step(); }
        public void Move(Vector2 p) { f.host.MouseMove(p); f.host.Step(); }
        public void Release() { f.host.MouseUp(); f.host.Step(); }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Press_and_release_over_the_same_button_clicks_it_once()
    {
        using var p = new Pair();
        p.Press(OnA);
        Assert.Equal((0, 1), (p.clicksA, p.downsA));
        Assert.True(p.a.isPressed);
        // Holding the button for more frames must not raise the down event again, so downsA is
        // still 1 after the release.
        p.f.host.Step(3);
        p.Release();
        Assert.Equal((1, 1, 1), (p.clicksA, p.downsA, p.upsA));
        Assert.False(p.a.isPressed);
        p.f.host.Step(2);
        Assert.Equal(1, p.clicksA);
    }

    [Theory]
    [InlineData("A", "B")]      // dragged onto another button
    [InlineData("A", "out")]    // dragged off
    [InlineData("out", "A")]    // pressed outside, released on the button
    public void A_release_elsewhere_than_the_press_does_not_click(string from, string to)
    {
        using var p = new Pair();
        p.Press(from == "A" ? OnA : Outside);
        // Any name other than A or B falls through to the outside point.
        p.Move(to == "B" ? OnB : to == "A" ? OnA : Outside);
        p.Release();
        Assert.Equal((0, 0), (p.clicksA, p.clicksB));
        Assert.Equal(from == "A" ? 1 : 0, p.upsA); // a press on A always ends with its release event
    }

    [Fact]
    public void The_press_tint_follows_the_pointer_on_and_off_the_button()
    {
        using var p = new Pair();
        Graphic target = p.a.GetComponent<Graphic>()!;
        p.Press(OnA);
        Assert.Equal(p.a.pressedColor, target.tint);
        // Leaving the button drops the tint but not the press: coming back tints it again, and the
        // release then still counts as a click.
        p.Move(Outside);
        Assert.Equal(p.a.normalColor, target.tint);
        p.Move(OnA);
        Assert.Equal(p.a.pressedColor, target.tint);
        p.Release();
        Assert.Equal(1, p.clicksA);
        Assert.Equal(p.a.normalColor, target.tint);
    }

    [Fact]
    public void Buttons_under_a_group_that_is_not_interactable_take_the_hit_but_do_not_click()
    {
        using var p = new Pair();
        p.group.interactable = false;
        // The tint is compared right after this, so the group's change needs a frame to reach the
        // button.
        p.f.host.Step();
        Assert.Equal(p.a.disabledColor, p.a.GetComponent<Graphic>()!.tint);
        p.Press(OnA);
        // The disabled button still occupies the pointer, so a press on it counts as being over
        // the UI although no event is raised.
        Assert.True(p.f.ui.IsPointerOverUI(UISystem.MousePointerId));
        p.Release();
        Assert.Equal((0, 0), (p.clicksA, p.downsA));

        // Swaps the two flags, showing that the button's own flag blocks the click even when the
        // group allows it.
        p.group.interactable = true;
        p.a.interactable = false;
        p.Press(OnA);
        p.Release();
        Assert.Equal(0, p.clicksA);
    }

    [Fact]
    public void Touches_click_on_end_but_not_when_cancelled()
    {
        using var p = new Pair();
        p.f.host.input.TouchBegan(3, OnB);
        p.f.host.Step();
        p.f.host.input.TouchEnded(3);
        p.f.host.Step();
        Assert.Equal(1, p.clicksB);

        p.f.host.input.TouchBegan(4, OnB);
        p.f.host.Step();
        // Same id as its beginning, as for the first touch. The count stays at the 1 left by that
        // touch.
        p.f.host.input.TouchEnded(4, cancelled: true);
        p.f.host.Step();
        Assert.Equal(1, p.clicksB);
    }

    [Fact]
    public void A_click_between_two_frames_still_counts()
    {
        using var p = new Pair();
        // Both events arrive before the step, so reading just the final button state in the frame
        // would miss the click.
        p.f.host.MouseDown(OnA);
        p.f.host.MouseUp();
        p.f.host.Step();
        Assert.Equal(1, p.clicksA);
    }

    /// <summary>
    /// Latches what a script can observe. Update reads the flag the click listener sets, so
    /// sawClick proves the listener ran before Update or in an earlier frame.
    /// </summary>
    sealed class UIClickProbe : Behaviour
    {
        public bool sawOverUI, sawClick;
        public Button? watched;
        bool clicked;
        protected internal override void Start() => watched!.onClick.AddListener(() => clicked = true);
        protected internal override void Update()
        {
            sawOverUI |= EventSystem.IsPointerOverGameObject();
            sawClick |= clicked;
        }
    }

    [Fact]
    public void Scripts_see_the_pointer_over_the_UI_and_the_click_in_the_same_frame()
    {
        using var p = new Pair();
        var probe = new GameObject("Probe").AddComponent<UIClickProbe>();
        probe.watched = p.a;
        // Runs the probe's Start, which adds its click listener; watched must be set before this.
        p.f.host.Step();
        p.Press(Outside);
        Assert.False(probe.sawOverUI);
        p.Release();
        p.f.host.MouseDown(OnA);
        p.f.host.MouseUp();
        p.f.host.Step();
        Assert.True(probe.sawOverUI);
        Assert.True(probe.sawClick);
        Assert.True(p.f.ui.pointerOverUI);
        // One frame after the click the flag is off again, although the mouse was not moved away
        // from the button.
        p.f.host.Step();
        Assert.False(p.f.ui.pointerOverUI);
    }

    [Fact]
    public void A_button_destroyed_while_held_is_let_go_without_a_click_and_its_canvas_leaves_with_it()
    {
        using var p = new Pair();
        p.Press(OnA);
        // Takes effect at the end of the step, so the release below arrives when the pressed
        // button no longer exists.
        EngineObject.Destroy(p.a.gameObject);
        p.f.host.Step();
        p.Release();
        Assert.Equal(0, p.clicksA);
        Canvas canvas = p.b.GetComponentInParent<Canvas>()!;
        EngineObject.Destroy(canvas.gameObject);
        p.f.host.Step();
        Assert.Equal(0, p.f.ui.canvases.Length);
    }
}
