namespace Arcshot.Engine;

/// <summary>Process-wide settings the game asks of the device; the host reads them every frame.</summary>
public static class Application
{
    /// <summary>Frames per second the host paces the loop to; 0 leaves it to the display.</summary>
    public static int targetFrameRate { get; set; }
}
