using System.Collections;

namespace Featherblade;

/// <summary>
/// Eases the level camera's lens size toward the zoom of the moment: out while jumping, in after standing idle,
/// a little in for a landing, normal otherwise. Out wins over in, in over landing.
/// </summary>
public sealed class CameraZoom : Behaviour
{
    public int zoomOut = 8;
    public int zoomIn = 5;
    public int zoomLanding = 6;
    public int normal = 7;
    public float smooth = 2f;
    public float smoothIn = 0.75f;
    public bool isZoomOut;
    public bool isZoomIn;
    public bool isZoomLanding;

    private VirtualCamera? _camera;

    protected override void Awake() => _camera = GetComponent<VirtualCamera>();

    protected override void Update()
    {
        if (_camera is null) return;
        var s = _camera.LensOrthoSize;
        var dt = Time.DeltaTime;
        if (isZoomOut) s = Mathf.Lerp(s, zoomOut, dt * smooth);
        else if (isZoomIn) s = Mathf.Lerp(s, zoomIn, dt * smoothIn);
        else if (isZoomLanding) s = Mathf.Lerp(s, zoomLanding, dt * smooth);
        else s = Mathf.Lerp(s, normal, dt * smooth);
        _camera.LensOrthoSize = s;
    }

#pragma warning disable IDE1006 // the camera hooks' own names: normalJump, normalIdle, normalLanding
    public void ZoomJump() => isZoomOut = true;
    public void normalJump() => isZoomOut = false;
    public void ZoomIdle() => isZoomIn = true;
    public void normalIdle() => isZoomIn = false;
    public void ZoomLandingFunction() => isZoomLanding = true;
    public void normalLanding() => isZoomLanding = false;
#pragma warning restore IDE1006

    /// <summary>A short landing zoom: in for an eighth of a second of game time.</summary>
    public void ZoomLandingCourtine() => StartCoroutine(LandingZoom());

    private IEnumerator LandingZoom()
    {
        isZoomLanding = true;
        yield return new WaitForSeconds(0.125f);
        isZoomLanding = false;
    }
}
