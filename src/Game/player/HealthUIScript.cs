using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The springy health display: a hurt boops it sideways, squashes it and tilts it, and two springs on the
/// wall clock bring it back, so it keeps moving through slow motion and freeze frames.
/// </summary>
public sealed class HealthUIScript : Behaviour
{
    const float RestScale = 0.8f, TiltDegrees = 10f;
    const float ShiftStiffness = 0.2f, ShiftDecay = 0.5f, TiltStiffness = 0.15f, TiltDecay = 0.8f;

    public static HealthUIScript? HealthUIScriptInstance;

    [RuntimeOnly] public RectTransform? theRectTransform;
    [RuntimeOnly] public Vector2 startAnchoredPos;
    [RuntimeOnly] public float elasticSpeed, elasticValue, elasticSpeed2, elasticValue2;

    protected override void Awake() => HealthUIScriptInstance = this;

    protected override void OnDestroy()
    {
        if (HealthUIScriptInstance == this) HealthUIScriptInstance = null;
    }

    protected override void Start()
    {
        theRectTransform = GetComponent<RectTransform>();
        if (theRectTransform is not null) startAnchoredPos = theRectTransform.anchoredPosition;
    }

    /// <summary>Kicks the two springs: <paramref name="val1"/> shifts and squashes, <paramref name="val2"/> tilts.</summary>
    public void Boop(float val1, float val2)
    {
        elasticSpeed += val1;
        elasticSpeed2 += val2;
    }

    protected override void Update()
    {
        float t = RootScript.timescaleUnscaled;
        elasticSpeed = (elasticSpeed + Dampen.DampAddUnscaled(0f, elasticValue, ShiftStiffness)) * MathF.Pow(ShiftDecay, t);
        elasticValue += elasticSpeed * t;
        elasticSpeed2 = (elasticSpeed2 + Dampen.DampAddUnscaled(0f, elasticValue2, TiltStiffness)) * MathF.Pow(TiltDecay, t);
        elasticValue2 += elasticSpeed2 * t;

        transform.localScale = new Vector3(RestScale - elasticValue, RestScale + elasticValue, RestScale);
        if (theRectTransform is not null) theRectTransform.anchoredPosition = startAnchoredPos + new Vector2(elasticValue, 0f);
        transform.localRotation = Rotation.Euler(0f, 0f, TiltDegrees * elasticValue2);
    }
}
