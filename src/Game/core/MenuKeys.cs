using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The menus with keys and the pad. Outside a running level (the world scene, the pause menu) the arrow
/// keys, WASD, Tab and the stick move a focus ring between the buttons, and Enter, Space or the pad's south
/// button press the focused one. In the world scene with no menu open and nothing focused, left and right
/// step along the level strip and Enter starts the level under the camera; down (or Tab) goes to the
/// buttons, and up past the top button comes back to the strip. Moving the mouse hides the focus again.
/// </summary>
[AutoCreateSystem]
public sealed class MenuKeys : EngineSystem
{
    /// <summary>How far the stick must be pushed to step the focus, and how far back before it steps again.</summary>
    const float StickStep = 0.6f, StickRearm = 0.3f;

    bool stickArmed = true;
    Vector2 lastMouse;

    public override int order => -90;

    protected override void BeforeUpdate()
    {
        InputState input = engine.input;
        UISystem ui = engine.GetSystem<UISystem>();
        if (input.mousePosition != lastMouse)
        {
            lastMouse = input.mousePosition;
            ui.ClearFocus();
        }
        if (RootScript.rootInstance is { paused: false }) return; // a running level: the keys aim and fire
        if (ControlsPanelScript.anyListening) return;             // the controls screen wants the next key itself

        Vector2 step = ReadStep(input);
        bool tab = input.GetKeyDown(KeyCode.Tab);
        bool confirm = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetPadButtonDown(PadButton.South);
        if (step == Vector2.Zero && !tab && !confirm) return;

        var centre = new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.5f);
        WorldSceneScript? world = WorldSceneScript.instance;
        bool onStrip = ui.visibleFocus is null && world is not null && world.levelSelectFree;
        if (onStrip)
        {
            if (step.X != 0f) world!.StepSelection(step.X > 0f ? 1 : -1);
            else if (step.Y < 0f || tab) ui.MoveFocus(new Vector2(0f, -1f), centre);
            else if (confirm) world!.ChangeToSelectedLevel();
            return;
        }
        if (tab) ui.CycleFocus(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (step != Vector2.Zero)
        {
            // From nothing focused, a menu is entered at its top.
            var top = new Vector2(centre.X, input.screenHeight);
            bool moved = ui.MoveFocus(step, ui.visibleFocus is null ? top : centre);
            if (!moved && step.Y > 0f && world is not null && world.levelSelectFree) ui.ClearFocus();
        }
        else if (confirm && !ui.PressFocused() && ui.ReachableButtons() is { Count: 1 } only)
        {
            // A screen with one thing to press (the level-complete backdrop) takes Enter as its tap.
            ui.Focus(only[0]);
            ui.PressFocused();
            ui.ClearFocus();
        }
    }

    Vector2 ReadStep(InputState input)
    {
        float x = (Down(input, KeyCode.RightArrow, KeyCode.D) ? 1f : 0f) - (Down(input, KeyCode.LeftArrow, KeyCode.A) ? 1f : 0f);
        float y = (Down(input, KeyCode.UpArrow, KeyCode.W) ? 1f : 0f) - (Down(input, KeyCode.DownArrow, KeyCode.S) ? 1f : 0f);
        if (x != 0f || y != 0f) return new Vector2(x, y);
        Vector2 stick = input.padLeftStick;
        float reach = stick.Length();
        if (reach < StickRearm) stickArmed = true;
        if (!stickArmed || reach < StickStep) return Vector2.Zero;
        stickArmed = false;
        // The stick steps along its stronger axis only, as a direction pad would.
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    static bool Down(InputState input, KeyCode a, KeyCode b) => input.GetKeyDown(a) || input.GetKeyDown(b);
}
