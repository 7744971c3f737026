namespace Featherblade.Platform;

/// <summary>Draws the frame: the world through the main camera, sorted, then the screen-space renderers.</summary>
internal sealed class RenderSystem
{
    private static readonly Comparison<Renderer> ByDrawOrder = static (a, b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.drawSequence.CompareTo(b.drawSequence);

    private readonly IRenderBackend _backend;
    private readonly List<Renderer> _world = new(256);
    private readonly List<Renderer> _screen = new(32);
    private readonly List<Camera> _cameras = new(2);
    private readonly RenderContext _context;
    private long _sequence;
    private bool _unsorted;

    public RenderSystem(IRenderBackend backend)
    {
        _backend = backend;
        _context = new RenderContext(backend);
    }

    public int RendererCount => _world.Count + _screen.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public void Register(Renderer r)
    {
        if (r.registered) return;
        r.registered = true;
        if (r.drawSequence == 0) r.drawSequence = ++_sequence;
        (r.IsScreenSpace ? _screen : _world).Add(r);
        _unsorted = true;
    }

    public void Unregister(Renderer r)
    {
        if (!r.registered) return;
        r.registered = false;
        (r.IsScreenSpace ? _screen : _world).Remove(r);
    }

    public void MarkUnsorted() => _unsorted = true;

    public void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => _cameras.Remove(c);

    public void DrawFrame(Action<Component, string, Exception> report)
    {
        if (_unsorted)
        {
            _world.Sort(ByDrawOrder);
            _screen.Sort(ByDrawOrder);
            _unsorted = false;
        }
        var camera = MainCamera;
        _backend.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        _context.Begin(camera);
        if (camera is not null) DrawAll(_world, report);
        DrawAll(_screen, report);
        _backend.EndFrame();
    }

    private void DrawAll(List<Renderer> list, Action<Component, string, Exception> report)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed) continue;
            try { r.Draw(_context); }
            catch (Exception e) { report(r, "Draw", e); }
        }
    }
}
