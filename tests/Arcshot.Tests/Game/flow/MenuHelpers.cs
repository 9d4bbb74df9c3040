using System.Numerics;
using Arcshot.Engine;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.flow;

/// <summary>Finding menu buttons and clicking them with the mouse, through the real UI.</summary>
static class MenuHelpers
{
    public const string PauseMenuPath = "Menus/Canvas/PauseMenu";

    /// <summary>An object by path from its top-level object, whether or not it is active.</summary>
    public static GameObject Obj(HeadlessHost host, string path)
    {
        int slash = path.IndexOf('/');
        GameObject top = host.Require(slash < 0 ? path : path[..slash]);
        if (slash < 0) return top;
        return top.transform.Find(path[(slash + 1)..])?.gameObject ?? throw new InvalidOperationException($"No object at '{path}'");
    }

    public static RectTransform Rect(HeadlessHost host, string path)
        => Obj(host, path).GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' has no RectTransform");

    /// <summary>Presses and releases the mouse over the middle of a button as it is laid out on screen.</summary>
    public static void ClickButton(LevelHost level, string path) => ClickButton(level.host, path);

    public static void ClickButton(HeadlessHost host, string path)
    {
        Vector2 centre = Rect(host, path).screenRect.center;
        host.MouseDown(centre);
        host.Step(2);
        host.MouseUp();
        host.Step();
    }

    public static void PressEscape(HeadlessHost host)
    {
        host.input.KeyDown(KeyCode.Escape);
        host.Step();
        host.input.KeyUp(KeyCode.Escape);
    }

    /// <summary>Waits out the level-complete screen's count and reveal, then taps it to go on, as a player does.</summary>
    public static void ContinueFromLevelComplete(HeadlessHost host)
    {
        const int RevealAndLeaveFrames = 300 + 61 + 5;
        host.Step(RevealAndLeaveFrames);
        var centre = new System.Numerics.Vector2(host.input.screenWidth / 2f, host.input.screenHeight / 2f);
        host.MouseDown(centre);
        host.Step(2);
        host.MouseUp();
        host.Step();
    }
}
