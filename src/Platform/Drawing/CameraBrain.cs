namespace Featherblade.Platform;

/// <summary>
/// Drives the <see cref="Camera"/> on its own object from the virtual cameras. After every LateUpdate (and
/// after the virtual cameras have followed their targets) it copies the pose and lens size of the live
/// <see cref="VirtualCamera"/> with the highest priority to the camera, then adds that camera's noise offset and
/// roll. Switching cameras cuts; there is no blend. With no live virtual camera it leaves the camera alone.
/// <para>
/// Moving the camera from other code: with <see cref="KeepOutsideOffsets"/> (the default) whatever other code
/// moved the camera by since the brain last placed it is kept on top of the new pose, for as long as that code
/// leaves it there. So a routine that adds an offset and takes it off again after the frame is drawn (a
/// positional shake that waits for the end of the frame) is seen in the frames between, and the camera ends
/// where the rig puts it once the routine has removed its last offset; the code that adds an offset must
/// remove it, or the camera stays shifted. Code that moves a camera without a brain is not affected at all.
/// With <see cref="KeepOutsideOffsets"/> off, the brain overwrites the camera every frame and such offsets are
/// never seen.
/// </para>
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private bool _placed;
    private Vector3 _lastRigPosition;
    private bool _registered;

    /// <summary>Damping and noise run on real time, also while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Keeps moves made to the camera by other code since the last frame on top of the rig's pose.</summary>
    public bool KeepOutsideOffsets { get; set; } = true;

    /// <summary>The virtual camera shown in the last frame, if any.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    internal override void OnLiveChanged(bool isLive)
    {
        var effects = GameObject.Engine.Effects;
        _placed = false;
        if (isLive)
        {
            if (!_registered) { effects.Add(this); _registered = true; }
        }
        else
        {
            if (ActiveVirtualCamera is { } shown) shown.IsShown = false;
            ActiveVirtualCamera = null;
            if (_registered) { effects.Remove(this); _registered = false; }
        }
    }

    internal void Apply(VirtualCamera? best)
    {
        if (ActiveVirtualCamera != best && ActiveVirtualCamera is { } previous) previous.IsShown = false;
        ActiveVirtualCamera = best;
        var camera = GetComponent<Camera>();
        if (best is null || camera is null)
        {
            _placed = false;
            return;
        }
        best.IsShown = true;

        var pose = best.Transform;
        var rigPosition = pose.Position;
        var rigRotation = pose.Rotation;
        var noise = best.Noise;
        if (noise is not null && noise.IsActiveAndEnabled)
        {
            var offset = noise.Offset;
            rigPosition += new Vector3(offset.X, offset.Y, 0f);
            if (noise.Roll != 0f) rigRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, noise.Roll * Mathf.Deg2Rad);
        }

        var t = camera.Transform;
        var outside = KeepOutsideOffsets && _placed ? t.Position - _lastRigPosition : Vector3.Zero;
        t.Position = rigPosition + outside;
        t.Rotation = rigRotation;
        camera.OrthographicSize = best.LensOrthoSize;
        _lastRigPosition = rigPosition;
        _placed = true;
    }
}
