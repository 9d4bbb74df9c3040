using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// Right to left a bubble is read from its right edge: the lines align right, the name tag sits top right and
// the Next arrow moves to the bottom left, pointing left. Set as a line begins, so the bubble follows the
// language it is spoken in.
public sealed partial class Speechbubble
{
    /// <summary>Whether the bubble is laid out for a right-to-left language.</summary>
    [RuntimeOnly] public bool mirrored;

    void FaceReadingDirection()
    {
        bool rightToLeft = Localization.isRightToLeft;
        if (rightToLeft == mirrored) return;
        mirrored = rightToLeft;
        if (speechText is not null)
        {
            speechText.alignment = MirrorAlignment(speechText.alignment);
            // The text keeps clear of the Next arrow's corner, which changes side with the reading direction.
            MirrorAcross(speechText.rectTransform);
        }
        MirrorAcross(nameBubble);
        MirrorAcross(nextButton);
        if (nextButton is null) return;
        nextButtonStartPos = nextButton.anchoredPosition;
        nextButton.transform.localRotation = rightToLeft ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
    }

    /// <summary>Which way the Next arrow bobs: towards the text it follows.</summary>
    float NextBobSide => mirrored ? -1f : 1f;

    static TextAnchor MirrorAlignment(TextAnchor a) => (TextAnchor)((int)a / 3 * 3 + 2 - (int)a % 3);

    static void MirrorAcross(RectTransform? r)
    {
        if (r is null) return;
        (float min, float max) = (r.anchorMin.X, r.anchorMax.X);
        r.anchorMin = new Vector2(1f - max, r.anchorMin.Y);
        r.anchorMax = new Vector2(1f - min, r.anchorMax.Y);
        r.pivot = new Vector2(1f - r.pivot.X, r.pivot.Y);
        r.anchoredPosition = new Vector2(-r.anchoredPosition.X, r.anchoredPosition.Y);
    }
}
