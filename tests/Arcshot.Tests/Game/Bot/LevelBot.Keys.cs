using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Bot;

// The bot on the keyboard alone: the same route, with each drag made by holding the aim keys until the aim
// stands where the drag would put the finger, each release a press of the launch key, and each tap a press
// of the fire key on the side of what it meant to tap (or Enter for a speech bubble).
public sealed partial class LevelBot
{
    /// <summary>Whether the bot plays on the keyboard instead of the mouse.</summary>
    public bool onKeys;

    KeyAndPadPlay Keys => host.engine.GetSystem<KeyAndPadPlay>();

    void KeyDown(KeyCode key)
    {
        host.input.KeyDown(key);
        recording.KeyDown(host.frame + 1, key);
    }

    void KeyUp(KeyCode key)
    {
        host.input.KeyUp(key);
        recording.KeyUp(host.frame + 1, key);
    }

    /// <summary>A key down for one frame, then up, and <paramref name="framesAfter"/> frames in all.</summary>
    void PressKey(KeyCode key, int framesAfter = 2)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        for (int i = 1; i < framesAfter; i++) Step();
    }

    /// <summary>
    /// Holds the aim keys until the aim stands within a frame's step of the drag: both keys of a diagonal while
    /// both axes are off, so the aim moves roughly straight there as a finger would.
    /// </summary>
    void AimKeysTo(Vector2 drag)
    {
        const int MaxFrames = 300;
        // The keys name the way to jump; the aim they move is the finger's offset, pulled back when inverted.
        float sign = RootScript.invertDrag ? -1f : 1f;
        KeyCode heldX = KeyCode.None, heldY = KeyCode.None;
        float lastGap = float.MaxValue;
        for (int f = 0; f < MaxFrames; f++)
        {
            Vector2 gap = drag - Keys.aimOffset * sign;
            // At the edge of the aim's reach the keys push against it: as near as it gets is near enough.
            if (gap.Length() >= lastGap - 1e-5f) break;
            lastGap = gap.Length();
            float near = KeyAndPadPlay.KeyAimSpeed * Math.Max(RootScript.timescaleUnscaled, 1e-3f) * 0.4f;
            KeyCode wantX = gap.X > near ? KeyCode.RightArrow : gap.X < -near ? KeyCode.LeftArrow : KeyCode.None;
            KeyCode wantY = gap.Y > near ? KeyCode.UpArrow : gap.Y < -near ? KeyCode.DownArrow : KeyCode.None;
            Hold(ref heldX, wantX);
            Hold(ref heldY, wantY);
            if (wantX == KeyCode.None && wantY == KeyCode.None) break;
            Step();
        }
        Hold(ref heldX, KeyCode.None);
        Hold(ref heldY, KeyCode.None);
        Step();
    }

    void Hold(ref KeyCode held, KeyCode want)
    {
        if (held == want) return;
        if (held != KeyCode.None) KeyUp(held);
        if (want != KeyCode.None) KeyDown(want);
        held = want;
    }

    void TapWithKeys(Vector3 world)
    {
        if (Speechbubble.instance is { active: true, tapToCont: true })
        {
            PressKey(KeyCode.Return);
            return;
        }
        Vector2 at = level.ScreenOf(world);
        Vector2 player = level.ScreenOf(RootScript.thePlayer!.position);
        PressKey(at.X < player.X ? KeyCode.J : KeyCode.K);
    }
}
