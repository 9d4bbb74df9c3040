using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// The bot's finger: press, drag, release and tap, each recorded by the frame the game sees it in.
public sealed partial class LevelBot
{
    /// <summary>Where the finger goes down for a drag (viewport); far from the screen edges so the anchor stays put.</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>Wall-clock seconds a tap is held: a quick touch, well inside the game's tap limit.</summary>
    const float TapHoldSeconds = 1f / 30f;
    /// <summary>Wall-clock seconds the first drag is held before the search: time eases into its aiming crawl.</summary>
    const float AimSettleSeconds = 1f / 3f;

    public void MouseDown(Vector2 screen)
    {
        host.MouseDown(screen);
        recording.MouseDown(host.frame + 1, screen);
    }

    public void MouseMove(Vector2 screen)
    {
        host.MouseMove(screen);
        recording.MouseMove(host.frame + 1, screen);
    }

    public void MouseUp()
    {
        host.MouseUp();
        recording.MouseUp(host.frame + 1);
    }

    /// <summary>Presses at the anchor and drags at once (straight up by default): a long drag slows time from its first frame.</summary>
    public void Press(Vector2? firstDrag = null)
    {
        if (onKeys)
        {
            AimKeysTo(firstDrag ?? new Vector2(0f, 0.15f));
            StepWall(AimSettleSeconds);
            return;
        }
        MouseDown(ScreenAtViewport(Anchor));
        Step();
        DragTo(firstDrag ?? new Vector2(0f, 0.15f));
        StepWall(AimSettleSeconds);
    }

    /// <summary>Moves the held finger to an offset from the anchor (the drag the player sees) and reads the preview.</summary>
    public AimPreview DragTo(Vector2 offset)
    {
        if (onKeys)
        {
            AimKeysTo(offset);
            return ReadPreview();
        }
        // The touch layer points the drag at the finger, or back from it when the controls are inverted.
        Vector2 finger = Anchor + (RootScript.invertDrag ? -offset : offset);
        MouseMove(ScreenAtViewport(finger));
        Step();
        return ReadPreview();
    }

    public void Release(int framesAfter = 1)
    {
        if (onKeys)
        {
            PressKey(KeyCode.Space, framesAfter);
            return;
        }
        MouseUp();
        for (int i = 0; i < framesAfter; i++) Step();
    }

    /// <summary>A quick tap on a world point, as a person's finger: down, held a moment, up.</summary>
    public void Tap(Vector3 world)
    {
        if (onKeys)
        {
            TapWithKeys(world);
            taps++;
            return;
        }
        MouseDown(level.ScreenOf(world));
        StepWall(TapHoldSeconds);
        MouseUp();
        Step();
        taps++;
    }

    Vector2 ScreenAtViewport(Vector2 viewport) => level.ScreenAt(viewport.X, viewport.Y);
}
