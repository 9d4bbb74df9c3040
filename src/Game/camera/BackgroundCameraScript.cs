using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The camera that draws the distant skyline behind the gameplay camera. As the gameplay camera pulls back
/// to fit the action, this one rises, drifts back and changes its field of view, so the skyline shifts with
/// the zoom without ever coming close.
/// </summary>
public sealed class BackgroundCameraScript : Behaviour
{
    const float RisePerPullBack = 0.3f, RecedePerPullBack = 1.2f, FieldOfViewPerPullBack = 0.5f;
    /// <summary>A camera's field of view has to stay inside these degrees to project at all.</summary>
    public const float MinFieldOfView = 1f, MaxFieldOfView = 179f;

    [RuntimeOnly] public Camera? thisCamera;
    [RuntimeOnly] public Vector3 startPos, mainCamStartPos;
    [RuntimeOnly] public float startFOV;
    [RuntimeOnly] public Transform? mainCam;

    protected override void Start()
    {
        thisCamera = GetComponent<Camera>();
        startFOV = thisCamera?.fieldOfView ?? 60f;
        startPos = transform.localPosition;
        mainCam = GameObject.Find("Main Camera")?.transform;
        mainCamStartPos = mainCam?.position ?? Vector3.Zero;
    }

    // After the gameplay camera has placed itself for the frame.
    protected override void LateUpdate()
    {
        if (mainCam is null || thisCamera is null) return;
        float dz = mainCam.position.Z - mainCamStartPos.Z;
        transform.localPosition = new Vector3(startPos.X, startPos.Y - RisePerPullBack * dz, startPos.Z + RecedePerPullBack * dz);
        thisCamera.fieldOfView = Mathf.Clamp(startFOV + FieldOfViewPerPullBack * dz, MinFieldOfView, MaxFieldOfView);
    }
}
