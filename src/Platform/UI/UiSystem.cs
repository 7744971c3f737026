namespace Featherblade.Platform;

/// <summary>
/// Canvases, widgets and pointer events. Each frame, before the fixed steps, every pointer is hit-tested against
/// the canvases (topmost first: screen canvases by sort order, then world canvases by draw order; within a canvas
/// the widget drawn last) and the widgets under it get their events:
/// <list type="bullet">
/// <item>enter/exit as the pointer moves onto and off objects (a finger: while it is down);</item>
/// <item>down to the nearest object up the hit one's parents that handles it (or that handles clicks), which
/// also becomes the pressed object; the nearest selectable becomes the selected control (none when it is not
/// interactive or there is none);</item>
/// <item>up to the pressed object wherever the pointer is, then click to it if the pointer is still over it;</item>
/// <item>a press that moves past the drag threshold drags the nearest drag handler (a scroll view) and is no
/// longer a click on the control under it;</item>
/// <item>the wheel scrolls the nearest scroll handler under the pointer.</item>
/// </list>
/// After LateUpdate it lays out size fitters, layout groups and scroll views, and sets the controls' state tints,
/// so the frame is drawn as it now stands. A handler that throws is reported and the frame goes on.
/// </summary>
internal sealed class UiSystem : EngineSystem
{
    private enum Send : byte { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }

    private static readonly string[] SendNames =
        ["OnPointerEnter", "OnPointerExit", "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnInitializePotentialDrag", "OnBeginDrag", "OnDrag", "OnEndDrag", "OnScroll"];

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        public readonly List<GameObject> Hovered = new(8); // outermost first
        public bool Active;
        public bool Seen;
        public bool HasPosition;
    }

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _raycastOrder = new(16);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<ScrollRect> _scrollRects = new(4);
    private readonly List<VerticalLayoutGroup> _layoutGroups = new(8);
    private readonly List<(int Depth, VerticalLayoutGroup Group)> _layoutOrder = new(8);
    private readonly List<ContentSizeFitter> _fitters = new(8);
    private readonly List<KeyboardNavigation> _navigators = new(8); // in the order they went live
    private readonly PointerState _mouse = new(0);
    private readonly List<PointerState> _touches = new(4);
    private bool _canvasOrderDirty = true;

    // Drawing state for the canvas being drawn.
    private IRenderBackend _backend = null!;
    private IClippingRenderBackend? _clipper;
    private bool _clipping;
    private RectF _clip;
    private double _now;

    public UiSystem(Engine engine)
    {
        _engine = engine;
        Events = new EventSystem(this);
    }

    internal Engine Engine => _engine;

    public EventSystem Events { get; }

    // ---------------------------------------------------------------- registration

    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    public void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _canvasOrderDirty = true;
    }

    public void CanvasOrderChanged() => _canvasOrderDirty = true;

    public void AddSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    public void RemoveSelectable(Selectable s) => _selectables.Remove(s);
    public void AddScrollRect(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    public void RemoveScrollRect(ScrollRect s) => _scrollRects.Remove(s);
    public void AddLayoutGroup(VerticalLayoutGroup g) { if (!_layoutGroups.Contains(g)) _layoutGroups.Add(g); }
    public void RemoveLayoutGroup(VerticalLayoutGroup g) => _layoutGroups.Remove(g);
    public void AddFitter(ContentSizeFitter f) { if (!_fitters.Contains(f)) _fitters.Add(f); }
    public void RemoveFitter(ContentSizeFitter f) => _fitters.Remove(f);
    public void AddNavigator(KeyboardNavigation n) { _navigators.Remove(n); _navigators.Add(n); }
    public void RemoveNavigator(KeyboardNavigation n) => _navigators.Remove(n);

    /// <summary>The frame a navigator last acted on a key in, so one press acts once.</summary>
    internal long NavigationFrame = -1;

    /// <summary>The live navigator that went live last among those whose controls can be used now.</summary>
    internal KeyboardNavigation? ListeningNavigator()
    {
        for (var i = _navigators.Count - 1; i >= 0; i--)
        {
            var n = _navigators[i];
            if (n.IsActiveAndEnabled && n.AllowsInteraction) return n;
        }
        return null;
    }

    // ---------------------------------------------------------------- frame hooks

    public override void PointerEvents()
    {
        var input = _engine.Input;
        var touch = _engine.InputBackend as ITouchInputBackend;
        var touchCount = touch?.TouchCount ?? 0;
        if (touch is not null && (touchCount > 0 || AnyTouchActive()))
        {
            if (_mouse.Data.IsPressed || _mouse.Hovered.Count > 0) Cancel(_mouse);
            ProcessTouches(touch, touchCount);
            return;
        }
        Process(_mouse, input.PointerPosition, input.PointerDown, input.PointerHeld, input.PointerUp, input.WheelDelta, touchMode: false);
    }

    public override void LateUpdate()
    {
        RunLayout();
        for (var i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint(instant: false);
    }

    /// <summary>Size fitters on texts, then layout groups from the innermost out, then scroll views' limits.</summary>
    public void RunLayout()
    {
        for (var i = 0; i < _fitters.Count; i++)
        {
            var f = _fitters[i];
            try { f.FitToText(); }
            catch (Exception e) { _engine.Objects.Report(f, "layout", e); }
        }

        _layoutOrder.Clear();
        for (var i = 0; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            var depth = 0;
            for (var t = g.Transform.Parent; t is not null; t = t.Parent) depth++;
            // Insertion by depth, deepest first: inner lists settle their size before outer ones place them.
            var at = _layoutOrder.Count;
            while (at > 0 && _layoutOrder[at - 1].Depth < depth) at--;
            _layoutOrder.Insert(at, (depth, g));
        }
        for (var i = 0; i < _layoutOrder.Count; i++)
        {
            var g = _layoutOrder[i].Group;
            try { g.Apply(); }
            catch (Exception e) { _engine.Objects.Report(g, "layout", e); }
        }

        for (var i = 0; i < _scrollRects.Count; i++)
        {
            var s = _scrollRects[i];
            try { s.Clamp(); }
            catch (Exception e) { _engine.Objects.Report(s, "layout", e); }
        }
    }

    // ---------------------------------------------------------------- pointers

    private bool AnyTouchActive()
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Active) return true;
        }
        return false;
    }

    private void ProcessTouches(ITouchInputBackend touch, int count)
    {
        for (var i = 0; i < _touches.Count; i++) _touches[i].Seen = false;
        for (var i = 0; i < count; i++)
        {
            var t = touch.GetTouch(i);
            var state = TouchState(t.Id + 1);
            var began = !state.Active;
            state.Active = true;
            state.Seen = true;
            if (began) state.HasPosition = false;
            Process(state, t.Position, down: began, held: true, up: false, wheel: 0f, touchMode: true);
        }
        for (var i = 0; i < _touches.Count; i++)
        {
            var state = _touches[i];
            if (!state.Active || state.Seen) continue;
            // Lifted: released where it was last seen.
            state.Active = false;
            Process(state, state.Data.Position, down: false, held: false, up: true, wheel: 0f, touchMode: true);
        }
    }

    /// <summary>The state of a finger's pointer, made the first time that id is seen and kept for when it comes back.</summary>
    private PointerState TouchState(int pointerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            var s = _touches[i];
            if (s.Data.PointerId == pointerId) return s;
        }
        var state = new PointerState(pointerId);
        _touches.Add(state);
        return state;
    }

    internal bool IsPointerOver(int pointerId)
    {
        if (pointerId == 0) return _mouse.Data.PointerCurrentRaycast.IsAlive();
        for (var i = 0; i < _touches.Count; i++)
        {
            var s = _touches[i];
            if (s.Data.PointerId == pointerId) return s.Active && s.Data.PointerCurrentRaycast.IsAlive();
        }
        return false;
    }

    private void Process(PointerState p, Vector2 position, bool down, bool held, bool up, float wheel, bool touchMode)
    {
        var d = p.Data;
        d.Reset();
        d.Delta = p.HasPosition ? position - d.Position : Vector2.Zero;
        d.Position = position;
        p.HasPosition = true;
        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;

        // A finger is only over things while it touches them; the mouse hovers.
        if (!touchMode || held) Hover(p, hit);
        if (down)
        {
            if (d.IsPressed) Release(p, hit);
            Press(p, hit);
        }
        if (held) Drag(p);
        if (up && d.IsPressed) Release(p, hit);
        if (up && touchMode) Hover(p, null);

        d.ScrollDelta = new Vector2(0f, wheel);
        if (wheel != 0f && hit is not null) ExecuteHierarchy(hit, Send.Scroll, d);
    }

    /// <summary>The pointer leaves the UI: its press ends without a click, and it exits what it was over.</summary>
    private void Cancel(PointerState p)
    {
        var d = p.Data;
        if (d.IsPressed)
        {
            d.EligibleForClick = false;
            Release(p, null);
        }
        Hover(p, null);
    }

    private void Press(PointerState p, GameObject? hit)
    {
        var d = p.Data;
        d.IsPressed = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.PressPosition = d.Position;

        // Selected before the press is sent, so a click listener can read which control it was.
        var selectable = NearestLive<Selectable>(hit);
        Events.SetSelectedGameObject(selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null);

        var pressed = ExecuteHierarchy(hit, Send.Down, d) ?? HandlerObject(hit, Send.Click);
        d.PointerPress = pressed;
        d.RawPointerPress = hit;
        d.PointerDrag = HandlerObject(hit, Send.Drag);
        if (d.PointerDrag is not null) Execute(d.PointerDrag, Send.InitializeDrag, d);
    }

    private void Drag(PointerState p)
    {
        var d = p.Data;
        if (!d.IsPressed || d.PointerDrag is null) return;
        if (!d.Dragging)
        {
            var threshold = Events.DragThreshold * Canvas.ScreenScale(_engine.RenderBackend);
            if ((d.Position - d.PressPosition).LengthSquared() < threshold * threshold) return;
            Execute(d.PointerDrag, Send.BeginDrag, d);
            d.Dragging = true;
            if (!ReferenceEquals(d.PointerPress, d.PointerDrag))
            {
                // The press became a drag of something else (a list under a button): the button lets go, no click.
                if (d.PointerPress is not null) Execute(d.PointerPress, Send.Up, d);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
            if (d.PointerDrag is not null) Execute(d.PointerDrag, Send.Drag, d);
            return;
        }
        if (d.Delta != Vector2.Zero) Execute(d.PointerDrag, Send.Drag, d);
    }

    private void Release(PointerState p, GameObject? hit)
    {
        var d = p.Data;
        var pressed = d.PointerPress;
        if (pressed is not null) Execute(pressed, Send.Up, d);
        if (pressed is not null && d.EligibleForClick && ReferenceEquals(pressed, HandlerObject(hit, Send.Click))) Execute(pressed, Send.Click, d);
        if (d.Dragging && d.PointerDrag is not null) Execute(d.PointerDrag, Send.EndDrag, d);
        d.IsPressed = false;
        d.EligibleForClick = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Exits the objects the pointer left (deepest first) and enters the ones it reached (deepest first).</summary>
    private void Hover(PointerState p, GameObject? target)
    {
        var hovered = p.Hovered;
        var d = p.Data;
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            if (!hovered[i].IsAlive()) hovered.RemoveAt(i);
        }
        if (target is not null && !target.IsAlive()) target = null;

        var common = -1;
        if (target is not null)
        {
            for (var i = hovered.Count - 1; i >= 0; i--)
            {
                if (!target.Transform.IsChildOf(hovered[i].Transform)) continue;
                common = i;
                break;
            }
        }
        for (var i = hovered.Count - 1; i > common; i--)
        {
            var left = hovered[i];
            hovered.RemoveAt(i);
            Execute(left, Send.Exit, d);
        }
        d.PointerEnter = target;
        if (target is null) return;
        if (common >= 0 && ReferenceEquals(hovered[common], target)) return;

        var stop = common >= 0 ? hovered[common].Transform : null;
        var first = hovered.Count;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t, stop); t = t.Parent) hovered.Insert(first, t.GameObject);
        var end = hovered.Count;
        for (var i = end - 1; i >= first && i < hovered.Count; i--) Execute(hovered[i], Send.Enter, d);
    }

    // ---------------------------------------------------------------- sending events

    private static bool Handles(Component c, Send kind) => kind switch
    {
        Send.Enter => c is IPointerEnterHandler,
        Send.Exit => c is IPointerExitHandler,
        Send.Down => c is IPointerDownHandler,
        Send.Up => c is IPointerUpHandler,
        Send.Click => c is IPointerClickHandler,
        Send.InitializeDrag => c is IInitializePotentialDragHandler,
        Send.BeginDrag => c is IBeginDragHandler,
        Send.Drag => c is IDragHandler,
        Send.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private static void Call(Component c, Send kind, PointerEventData d)
    {
        switch (kind)
        {
            case Send.Enter: ((IPointerEnterHandler)c).OnPointerEnter(d); break;
            case Send.Exit: ((IPointerExitHandler)c).OnPointerExit(d); break;
            case Send.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
            case Send.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
            case Send.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
            case Send.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(d); break;
            case Send.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
            case Send.Drag: ((IDragHandler)c).OnDrag(d); break;
            case Send.EndDrag: ((IEndDragHandler)c).OnEndDrag(d); break;
            default: ((IScrollHandler)c).OnScroll(d); break;
        }
    }

    private static bool HasHandler(GameObject go, Send kind)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.live && !c.destroyed && Handles(c, kind)) return true;
        }
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with a live handler of that kind.</summary>
    private static GameObject? HandlerObject(GameObject? start, Send kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        }
        return null;
    }

    private GameObject? ExecuteHierarchy(GameObject? start, Send kind, PointerEventData d)
    {
        var go = HandlerObject(start, kind);
        if (go is not null) Execute(go, kind, d);
        return go;
    }

    /// <summary>Sends the event to every live handler on the object; handlers added meanwhile wait for the next one.</summary>
    private void Execute(GameObject go, Send kind, PointerEventData d)
    {
        if (!go.IsAlive()) return;
        var comps = go.components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.live || c.destroyed || !Handles(c, kind)) continue;
            try { Call(c, kind, d); }
            catch (Exception e) { _engine.Objects.Report(c, SendNames[(int)kind], e); }
        }
    }

    private static T? NearestLive<T>(GameObject? start) where T : Component
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T match && match.live && !match.destroyed) return match;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The object of the topmost hittable graphic at a view position, or null.</summary>
    public GameObject? Raycast(Vector2 position)
    {
        SortCanvases();
        for (var i = 0; i < _raycastOrder.Count; i++)
        {
            var canvas = _raycastOrder[i];
            if (!canvas.live || canvas.IsDestroyed || canvas.IsNested) continue;
            if (!canvas.TryGetWorldToScreen(out var worldToScreen)) continue;
            var hit = HitNode(canvas.GameObject, canvas, worldToScreen, position, blocked: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    private void SortCanvases()
    {
        // Sort order can change without telling (it is a renderer property): check the order each time, cheaply.
        if (!_canvasOrderDirty && IsSorted()) return;
        _canvasOrderDirty = false;
        _raycastOrder.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var at = _raycastOrder.Count;
            while (at > 0 && RaycastsBefore(c, _raycastOrder[at - 1])) at--;
            _raycastOrder.Insert(at, c);
        }
    }

    private bool IsSorted()
    {
        if (_raycastOrder.Count != _canvases.Count) return false;
        for (var i = 1; i < _raycastOrder.Count; i++)
        {
            if (RaycastsBefore(_raycastOrder[i], _raycastOrder[i - 1])) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>, so it is asked first.</summary>
    private static bool RaycastsBefore(Canvas a, Canvas b)
    {
        if (a.IsScreenSpace != b.IsScreenSpace) return a.IsScreenSpace;
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer > b.SortingLayer;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.drawSequence > b.drawSequence;
    }

    /// <summary>Children first, last sibling first (they are drawn over their parent and earlier siblings), then the object's own graphics.</summary>
    private static GameObject? HitNode(GameObject go, Canvas root, in Matrix3x2 worldToScreen, Vector2 point, bool blocked)
    {
        if (!go.activeInHierarchy || go.destroyed) return null;
        var comps = go.components;
        RectTransform? rt = null;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.live: blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts; break;
                case Canvas c when !ReferenceEquals(c, root) && !c.live: return null;
                case RectMask2D m when m.live: masked = true; break;
            }
        }
        RectF rect = default;
        if (rt is not null) rect = rt.Rect; // laid out before the transform is read
        var local = UiGeometry.Planar(go.Transform.LocalToWorldMatrix) * worldToScreen;
        var invertible = Matrix3x2.Invert(local, out var inverse);
        var localPoint = invertible ? Vector2.Transform(point, inverse) : default;

        var children = go.Transform.children;
        if (children.Count > 0 && (!masked || rt is null || (invertible && UiGeometry.Contains(rect, localPoint))))
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(children[i].GameObject, root, worldToScreen, point, blocked);
                if (hit is not null) return hit;
            }
        }
        if (blocked || !invertible) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.live && g.RaycastTarget && g.HitTest(localPoint)) return go;
        }
        return null;
    }

    // ---------------------------------------------------------------- drawing

    public void DrawCanvas(Canvas canvas, in Matrix3x2 worldToScreen, IRenderBackend backend)
    {
        _backend = backend;
        _clipper = backend as IClippingRenderBackend;
        _clipping = false;
        _now = _engine.Timing.UnscaledTime;
        DrawNode(canvas.GameObject, canvas, worldToScreen, 1f);
    }

    private void DrawNode(GameObject go, Canvas root, in Matrix3x2 worldToScreen, float alpha)
    {
        if (!go.activeInHierarchy || go.destroyed) return;
        var comps = go.components;
        RectTransform? rt = null;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.live: alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha; break;
                case Canvas c when !ReferenceEquals(c, root) && !c.live: return;
                case RectMask2D m when m.live: masked = true; break;
            }
        }
        RectF rect = default;
        if (rt is not null) rect = rt.Rect; // laid out before the transform is read
        var local = UiGeometry.Planar(go.Transform.LocalToWorldMatrix) * worldToScreen;

        if (alpha > 0f)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.live) continue;
                try { g.DrawGraphic(_backend, local, alpha, _now); }
                catch (Exception e) { _engine.Objects.Report(g, "Draw", e); }
            }
        }

        var children = go.Transform.children;
        if (children.Count == 0) return;
        var savedClipping = _clipping;
        var savedClip = _clip;
        var pushed = false;
        if (masked && rt is not null)
        {
            var box = UiGeometry.ScreenBounds(rect, local);
            if (_clipping) box = UiGeometry.Intersect(_clip, box);
            if (box.Width <= 0f || box.Height <= 0f) return; // nothing below can show
            _clipping = true;
            _clip = box;
            if (_clipper is not null)
            {
                _clipper.PushClip(box);
                pushed = true;
            }
        }
        try
        {
            for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, root, worldToScreen, alpha);
        }
        finally
        {
            if (pushed) _clipper!.PopClip();
            _clipping = savedClipping;
            _clip = savedClip;
        }
    }
}
