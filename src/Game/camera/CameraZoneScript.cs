using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A region that frames extra points while active. It registers with the camera, which reads its blended
/// zoom and move strengths each frame.
/// </summary>
public sealed class CameraZoneScript : Behaviour
{
    public List<Vector2> focusPoints = new();
    public float edgeSize = 0.1f;
    [RuntimeOnly] public bool activated;
    [RuntimeOnly] public float actualZoomStrength, actualMoveStrength;

    protected override void Start() => CameraScript.cameraScriptInstance?.cameraZoneList.Add(this);
}

/// <summary>A fixed camera spot for story moments; while active it writes itself to the gameplay camera each frame.</summary>
public sealed class CutsceneCameraScript : Behaviour { }
