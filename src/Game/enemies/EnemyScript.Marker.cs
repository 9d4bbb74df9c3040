using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The enemy's on-screen marker: the outer circle that closes in at engagement, the countdown ring, the
// exclamation mark of the harder levels and one dot per hit point fanned around the ring.
public sealed partial class EnemyScript
{
    const float DotFanDegrees = -20f, DotFanTurn = 180f;
    const float DotPopScale = 2f, DotPopSmoothing = 0.2f, LostDotAlpha = 0.3f;
    const float ScreenEdge = 30f, DotEdgePerIndex = 25f;

    static readonly string[] markerImages = ["OuterCircle", "Countdown", "HealthPointHolder/HealthPoint", "HealthPointHolder/HealthPoint/Point", "ExclamationMark"];

    /// <summary>With shape cues on, the countdown ring's width tells the difficulty as its colour does: thin, wider, widest.</summary>
    static readonly float[] shapeCueRingWidths = [5f, 11f, 17f];

    Vector3[] healthPointsStartLocal = Array.Empty<Vector3>();
    float authoredRingWidth;

    /// <summary>Load-time check: the marker every enemy makes exists and has the pieces it finds by name.</summary>
    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
    {
        GameObject? marker = library.FindPrefab(MarkerResource);
        if (marker is null) return $"needs the prefab '{MarkerResource}' (prefabs/{MarkerResource}.yaml)";
        foreach (string path in markerImages)
            if (marker.transform.Find(path)?.GetComponent<Image>() is null)
                return $"the prefab '{MarkerResource}' has no image at '{path}'";
        return null;
    }

    bool CreateMarker(RootScript r)
    {
        GameObject? prefab = Resources.Load<GameObject>(MarkerResource);
        if (prefab is null || r.uiCanvasTransform is null)
        {
            Log.WarningOnce("enemy-marker", $"No '{MarkerResource}' or no HUD canvas: enemies stay dormant");
            return false;
        }
        uiHighlighterObj = Instantiate(prefab);
        uiHighlighterObj.transform.SetParent(r.uiCanvasTransform, worldPositionStays: false);
        // Under the black fade, which covers everything at level start and at level changes.
        if (r.blackFade is not null) uiHighlighterObj.transform.SetSiblingIndex(r.blackFade.transform.GetSiblingIndex());
        Transform marker = uiHighlighterObj.transform;
        uiHighlighter = uiHighlighterObj.GetComponent<RectTransform>();
        uiOuterCircle = marker.Find("OuterCircle")?.GetComponent<Image>();
        uiOuterCircleTransform = uiOuterCircle?.GetComponent<RectTransform>();
        uiCountdown = marker.Find("Countdown")?.GetComponent<Image>();
        authoredRingWidth = uiCountdown?.ringWidth ?? 0f;
        exclamationMark = marker.Find("ExclamationMark")?.GetComponent<RectTransform>();
        exclamationMarkImage = exclamationMark?.GetComponent<Image>();
        singleExclamationMark = exclamationMarkImage?.sprite ?? "";
        uiHighlighterObj.SetActive(false);
        return uiOuterCircle is not null && uiOuterCircleTransform is not null && uiCountdown is not null && marker.Find("HealthPointHolder") is not null;
    }

    void CreateHealthPoints()
    {
        Transform first = uiHighlighterObj!.transform.Find("HealthPointHolder")!;
        int count = Math.Max(0, health);
        first.gameObject.SetActive(count > 0);
        healthPointsStartLocal = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            Transform holder = i == 0 ? first : Instantiate(first.gameObject, first.parent).transform;
            holder.localPosition = first.localPosition;
            holder.localRotation = Rotation.Euler(0f, 0f, (i - (count - 1) * 0.5f) * DotFanDegrees + DotFanTurn);
            healthPointsStartLocal[i] = holder.localPosition;
            Transform dot = holder.Find("HealthPoint")!;
            dot.rotation = Quaternion.Identity;
            Transform point = dot.Find("Point")!;
            healthPoints.Add(holder.GetComponent<RectTransform>()!);
            healthPointsDotHolderRect.Add(dot.GetComponent<RectTransform>()!);
            healthPointsDotHolder.Add(dot.GetComponent<Image>()!);
            healthPointsDot.Add(point.gameObject);
            healthPointsDotImage.Add(point.GetComponent<Image>()!);
        }
    }

    /// <summary>The dots lost from <paramref name="fromIndex"/> on fade and empty; the one just lost pops.</summary>
    void MarkLostHealthPoints(int fromIndex)
    {
        for (int i = healthPoints.Count - 1; i >= fromIndex && i >= 0; i--)
        {
            healthPointsDotHolder[i].color = WithAlpha(healthPointsDotHolder[i].color, LostDotAlpha);
            healthPointsDot[i].SetActive(false);
        }
        if (fromIndex >= 0 && fromIndex < healthPoints.Count) healthPoints[fromIndex].transform.localScale = new Vector3(DotPopScale, DotPopScale, 1f);
    }

    void ResetDotPop(bool damped)
    {
        if (health < 0 || health >= healthPoints.Count) return;
        Transform t = healthPoints[health].transform;
        t.localScale = damped ? Dampen.Damp(Vector3.One, t.localScale, DotPopSmoothing) : Vector3.One;
    }

    /// <summary>Keeps the dots on screen while the marker shows: each back in its place, then clamped inside the edges.</summary>
    void StepHealthPointsOnScreen(RootScript r, Vector2 screen)
    {
        if (uiOuterCircle!.color.a <= 0f || r.paused) return;
        for (int i = 0; i < healthPoints.Count; i++)
        {
            Transform t = healthPoints[i].transform;
            t.localPosition = healthPointsStartLocal[i];
            float l = (maxHealth - i) * DotEdgePerIndex;
            Vector3 p = t.position;
            p.X = Mathf.Clamp(p.X, l + ScreenEdge, screen.X - ScreenEdge - l);
            p.Y = Mathf.Clamp(p.Y, ScreenEdge, screen.Y - ScreenEdge);
            t.position = p;
        }
    }

    void HideMarker()
    {
        if (IsAlive(uiHighlighterObj)) uiHighlighterObj!.SetActive(false);
    }
}
