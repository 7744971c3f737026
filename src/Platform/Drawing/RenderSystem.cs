namespace Featherblade.Platform;

/// <summary>
/// Draws the frame: the world through the main camera, sorted and culled to the view, then the screen-space
/// renderers. It also keeps which renderers were seen, and after drawing tells those that dropped out of view.
/// </summary>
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
    private readonly List<Renderer> _visible = new(256); // seen in some draw pass and not yet told otherwise
    private readonly RenderContext _context;
    private long _sequence;
    private long _drawPass;
    private int _seenAgain; // renderers of _visible seen in this pass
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
        r.inScreenList = r.IsScreenSpace;
        (r.inScreenList ? _screen : _world).Add(r);
        _unsorted = true;
    }

    public void Unregister(Renderer r)
    {
        if (!r.registered) return;
        r.registered = false;
        (r.inScreenList ? _screen : _world).Remove(r);
    }

    public void MarkUnsorted() => _unsorted = true;

    public void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => _cameras.Remove(c);

    public void DrawFrame(Action<Component, string, Exception> report)
    {
        _drawPass++;
        _seenAgain = 0;
        if (_unsorted)
        {
            _world.Sort(ByDrawOrder);
            _screen.Sort(ByDrawOrder);
            _unsorted = false;
        }
        var camera = MainCamera;
        _backend.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        _context.Begin(camera);
        if (camera is not null)
        {
            var pass = _backend as IWorldPassRenderBackend;
            pass?.BeginWorld(_context.PixelsPerUnit / Sprite.DefaultPixelsPerUnit, camera.BackgroundColor);
            DrawWorld(report);
            pass?.EndWorld();
        }
        DrawScreen(report);
        _backend.EndFrame();
    }

    private void DrawWorld(Action<Component, string, Exception> report)
    {
        var view = _context.WorldView;
        var list = _world;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed) continue;
            try
            {
                // Most of the world is sprites: one call culls and draws them.
                if (r is SpriteRenderer sprite)
                {
                    if (sprite.DrawIfInView(_context, view)) Seen(r);
                    continue;
                }
                if (!r.TryGetWorldBounds(out var b)) continue;
                // Touching the edge counts as seen.
                if (b.Right < view.X || b.X > view.Right || b.Bottom < view.Y || b.Y > view.Bottom) continue;
                Seen(r);
                r.Draw(_context);
            }
            catch (Exception e) { report(r, "Draw", e); }
        }
    }

    private void DrawScreen(Action<Component, string, Exception> report)
    {
        var list = _screen;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed) continue;
            Seen(r);
            try { r.Draw(_context); }
            catch (Exception e) { report(r, "Draw", e); }
        }
    }

    private void Seen(Renderer r)
    {
        r.seenOnDraw = _drawPass;
        if (r.isVisible)
        {
            _seenAgain++;
            return;
        }
        r.isVisible = true;
        _visible.Add(r);
        _seenAgain++;
    }

    /// <summary>
    /// After drawing: every renderer seen before but not in this frame is no longer visible, and its object's
    /// <see cref="IBecameInvisible"/> components are told (unless it was destroyed).
    /// </summary>
    public void DeliverVisibilityChanges(ObjectRegistry objects)
    {
        var list = _visible;
        // Everyone seen before was seen again: nothing to tell, and no need to visit them all.
        if (_seenAgain == list.Count) return;
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var r = list[read];
            if (r.seenOnDraw == _drawPass && !r.IsDestroyed)
            {
                list[write++] = r;
                continue;
            }
            r.isVisible = false;
            if (!r.IsDestroyed) TellInvisible(r, objects);
        }
        list.RemoveRange(write, list.Count - write);
    }

    private static void TellInvisible(Renderer r, ObjectRegistry objects)
    {
        var components = r.GameObject.components;
        var n = components.Count; // components added by a listener are not told this time
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IBecameInvisible listener || c.IsDestroyed) continue;
            try { listener.OnBecameInvisible(); }
            catch (Exception e) { objects.Report(c, "OnBecameInvisible", e); }
        }
    }
}
