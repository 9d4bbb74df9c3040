namespace Arcshot.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light the host applies to lit materials. A directional light shines along its object's forward axis (+z)
/// from infinitely far; point and spot lights sit at the object's position and reach <see cref="range"/>
/// units, a spot light in a cone of <see cref="spotAngle"/> degrees around forward. Lights only light
/// renderers on layers in their <see cref="cullingMask"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>The full opening angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>Layers this light lights (bit n = layer n).</summary>
    public int cullingMask = -1;

    internal GameEngine? world;

    /// <summary>Whether the light reaches renderers on a layer.</summary>
    public bool Lights(int layer) => (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable()
    {
        world = GameEngine.Current;
        world?.GetSystem<RenderWorld>().AddLight(this);
    }

    protected internal override void OnDisable() => world?.GetSystem<RenderWorld>().RemoveLight(this);
}
