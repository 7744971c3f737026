namespace Featherblade.Platform;

/// <summary>
/// Particles, video players, camera rigs and visibility, at their points in the frame: particles and videos
/// after Update and the routines; virtual cameras and brains after every LateUpdate (so they see where game
/// code moved the targets this frame); "became invisible" after drawing.
/// </summary>
internal sealed class EffectsSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    private readonly List<ParticleSystem> _particles = new(32);
    private readonly List<VideoPlayer> _videos = new(2);
    private readonly List<VirtualCamera> _virtualCameras = new(4);
    private readonly List<CameraBrain> _brains = new(1);
    private readonly List<VideoPlayer> _videoEnds = new(2);
    private long _liveOrder;

    internal Engine Engine => _engine;

    public void Add(ParticleSystem p) => _particles.Add(p);
    public void Remove(ParticleSystem p) => _particles.Remove(p);
    public void Add(VideoPlayer v) => _videos.Add(v);
    public void Remove(VideoPlayer v) => _videos.Remove(v);
    public void Add(VirtualCamera c) => _virtualCameras.Add(c);
    public void Remove(VirtualCamera c) => _virtualCameras.Remove(c);
    public void Add(CameraBrain b) => _brains.Add(b);
    public void Remove(CameraBrain b) => _brains.Remove(b);

    public long NextLiveOrder() => ++_liveOrder;

    public override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        var random = _engine.Random;
        var frame = _engine.Timing.FrameSerial;
        // Simulation calls no game code, so the list cannot change under the loop.
        for (var i = 0; i < _particles.Count; i++) _particles[i].Simulate(deltaTime, unscaledDeltaTime, random, frame);

        for (var i = 0; i < _videos.Count; i++)
        {
            if (_videos[i].Advance(unscaledDeltaTime, _engine.Input)) _videoEnds.Add(_videos[i]);
        }
        if (_videoEnds.Count == 0) return;
        // Listeners run after the pass: they may switch players off or load a scene.
        for (var i = 0; i < _videoEnds.Count; i++) _videoEnds[i].RaiseLoopPoint(_engine.Objects);
        _videoEnds.Clear();
    }

    public override void LateUpdate()
    {
        if (_virtualCameras.Count == 0 && _brains.Count == 0) return;
        var unscaled = _brains.Count > 0 && _brains[0].IgnoreTimeScale;
        var dt = unscaled ? _engine.Timing.UnscaledDeltaTime : _engine.Timing.DeltaTime;
        var height = _engine.RenderBackend.ScreenHeight;
        var aspect = height > 0 ? _engine.RenderBackend.ScreenWidth / (float)height : 16f / 9f;

        VirtualCamera? best = null;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            v.UpdatePose(dt, aspect);
            var noise = v.Noise;
            if (noise is not null && noise.IsActiveAndEnabled) noise.Advance(dt);
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.liveOrder > best.liveOrder)) best = v;
        }
        for (var i = 0; i < _brains.Count; i++) _brains[i].Apply(best);
    }

    public override void AfterRender() => _engine.Rendering.DeliverVisibilityChanges(_engine.Objects);
}
