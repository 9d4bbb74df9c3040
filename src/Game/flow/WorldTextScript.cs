using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A text that stands in the world: a label drawn on a screen canvas at the point where the camera sees this
/// object, scaled with it. The world scene's level badges carry one as their number. The label object is made
/// once, at start, under the canvas object named by <see cref="labelParent"/>.
/// </summary>
public sealed class WorldTextScript : Behaviour
{
    public string text = "";
    public int fontSize = 34;
    public bool bold = true;
    public Color color = Color.white;
    /// <summary>The object path of a full-screen area on a canvas that holds the labels.</summary>
    public string labelParent = "HUD/Canvas/BadgeLabels";
    /// <summary>The object's world scale at which the label is drawn at its font size.</summary>
    public float referenceScale = 1f;

    [RuntimeOnly] public Text? label;
    [RuntimeOnly] public RectTransform? labelRect;
    string shownText = "";
    int shownSize = -1;

    protected override void Start()
    {
        Transform? parent = GameObject.Find(labelParent)?.transform;
        if (parent is null)
        {
            Log.WarningOnce("worldtext:" + labelParent, $"'{transform.GetPath()}': no label holder at '{labelParent}'");
            return;
        }
        var go = new GameObject(gameObject.name + "Label");
        go.transform.SetParent(parent, false);
        labelRect = go.AddComponent<RectTransform>();
        labelRect.anchorMin = labelRect.anchorMax = Vector2.Zero;
        labelRect.sizeDelta = new Vector2(240f, 120f);
        label = go.AddComponent<Text>();
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        label.bold = bold;
        label.color = color;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (label is null || labelRect is null) return;
        if (!ReferenceEquals(shownText, text)) { label.text = shownText = text; }
        if (shownSize != fontSize) { label.fontSize = shownSize = fontSize; }
        Camera? cam = Camera.main;
        Canvas? canvas = labelRect.canvas;
        if (cam is null || canvas is null) return;
        Vector3 screen = cam.WorldToScreenPoint(transform.position);
        bool inFront = screen.Z > 0f;
        if (label.enabled != inFront) label.enabled = inFront;
        float factor = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        labelRect.anchoredPosition = new Vector2(screen.X / factor, screen.Y / factor);
        float s = transform.lossyScale.X / referenceScale;
        labelRect.transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void OnDestroy()
    {
        if (label is not null) Destroy(label.gameObject);
    }
}
