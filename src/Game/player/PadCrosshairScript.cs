using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The crosshair of the pad's right stick on the HUD: shown where the arms would fire while the stick points.</summary>
public sealed class PadCrosshairScript : Behaviour
{
    [RuntimeOnly] public Image? image;
    [RuntimeOnly] public KeyAndPadPlay? play;

    protected override void Start()
    {
        image = GetComponent<Image>();
        play = GameEngine.Require().FindSystem<KeyAndPadPlay>();
    }

    protected override void LateUpdate()
    {
        if (image is null) return;
        bool show = play is { padAiming: true };
        image.enabled = show;
        if (show) transform.position = new System.Numerics.Vector3(play!.padAimPixel, 0f);
    }
}
