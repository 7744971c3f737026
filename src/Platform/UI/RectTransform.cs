namespace Featherblade.Platform;

/// <summary>
/// The box of a UI object, laid out inside its parent's box. Units are canvas units (reference pixels on a
/// screen canvas, world units on a world canvas at scale 1), y up, like the rest of the scene.
/// <para>
/// The anchors are fractions of the parent's box (0,0 bottom-left, 1,1 top-right); equal anchors pin the box to
/// a point, spread anchors stretch it with the parent. <see cref="AnchoredPosition"/> is where the pivot sits
/// relative to the anchors, <see cref="SizeDelta"/> is how much bigger than the anchor span the box is. The
/// layout is worked out when something asks for it and kept until a value or the parent's box changes.
/// </para>
/// <para>
/// The object's <see cref="Platform.Transform"/> keeps its role: under a parent box the layout writes the pivot's
/// place into its local position, and code that moves the transform (local position, position, Translate) moves
/// the anchored position with it. Its rotation and scale turn and scale the box about the pivot. A box with no
/// parent box (a canvas root, or a world canvas under a game object) is placed by its transform alone.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The computed layout.
    private RectF _rect;
    private bool _dirty = true;
    private int _version = 1;           // bumped whenever the rect changes: children lay out again

    // What the last layout was computed from.
    private Transform? _parentTransformSeen;
    private RectTransform? _parentRect;
    private int _parentVersionSeen;

    // What the layout last wrote into the transform, to tell it from moves made by game code.
    private Vector2 _writtenLocal;
    private int _writtenTransformVersion = -1;

    // Set by a screen canvas on its root: the box is the whole view.
    private bool _hasDrivenSize;
    private Vector2 _drivenSize;

    /// <summary>Makes a UI object with a box, under <paramref name="parent"/> (local placement kept as made).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent(new RectTransform());
    }

    /// <summary>Makes a UI object with a box under another box.</summary>
    public static RectTransform Create(string name, RectTransform parent) => Create(name, parent.Transform);

    /// <summary>The box of <paramref name="go"/>, added if it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent(new RectTransform());

    // ---------------------------------------------------------------- designer values

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point the box turns and scales about, as fractions of the box (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The box's size minus the anchors' span; with equal anchors, simply the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { SyncFromTransform(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            SyncFromTransform();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { SyncFromTransform(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            SyncFromTransform();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Stretches the box over its parent's whole box (anchors 0..1, no offsets).</summary>
    public void FillParent()
    {
        SyncFromTransform();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
    }

    /// <summary>Sets the size along one axis, keeping the anchors (so a stretched box grows past its anchors).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        var d = _sizeDelta;
        if (i == 0) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>The object's local position: the pivot's place in the parent's space (see the class notes).</summary>
    public Vector3 LocalPosition
    {
        get { EnsureLayout(); return Transform.LocalPosition; }
        set => Transform.LocalPosition = value;
    }

    // ---------------------------------------------------------------- layout results

    /// <summary>The box in its own space: the pivot is the origin, so X and Y are the bottom-left corner.</summary>
    public RectF Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>Bumped whenever the box changes; children (and texts) keep their layout until it does.</summary>
    internal int LayoutVersion
    {
        get { EnsureLayout(); return _version; }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are written", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Bottom, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.Right, r.Bottom, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.Right, r.Y, 0f), m);
    }

    /// <summary>The box's bounding rectangle in view pixels (origin top-left), as its canvas draws it; empty when not on a drawn canvas.</summary>
    public RectF ScreenRect
    {
        get
        {
            if (!TryGetScreenMatrix(out var m)) return default;
            return UiGeometry.ScreenBounds(Rect, m);
        }
    }

    /// <summary>A point in view pixels to this box's own space; false when the box is not on a drawn canvas or is squashed flat.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!TryGetScreenMatrix(out var m) || !Matrix3x2.Invert(m, out var inverse)) return false;
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether a point in view pixels falls inside the box.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out var p) && UiGeometry.Contains(Rect, p);

    /// <summary>The canvas this box is drawn by (the outermost one above it), or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(GameObject);

    // ---------------------------------------------------------------- internals

    internal bool TryGetScreenMatrix(out Matrix3x2 localToScreen)
    {
        localToScreen = default;
        var canvas = Canvas;
        if (canvas is null || !canvas.TryGetWorldToScreen(out var worldToScreen)) return false;
        localToScreen = UiGeometry.Planar(Transform.LocalToWorldMatrix) * worldToScreen;
        return true;
    }

    /// <summary>A screen canvas sets its root box to the view's size in canvas units.</summary>
    internal void SetDrivenSize(Vector2 size)
    {
        if (_hasDrivenSize && _drivenSize == size) return;
        _hasDrivenSize = true;
        _drivenSize = size;
        _dirty = true;
    }

    internal void ClearDrivenSize()
    {
        if (!_hasDrivenSize) return;
        _hasDrivenSize = false;
        _dirty = true;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        SyncFromTransform();
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        // The transform's present state is now acknowledged: the next layout writes over it.
        if (gameObject is not null)
        {
            _writtenTransformVersion = Transform.Version;
            var lp = Transform.LocalPosition;
            _writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    private Vector2 ParentSize()
    {
        var parent = FindParentRect();
        if (parent is null) return Vector2.Zero;
        var r = parent.Rect;
        return new Vector2(r.Width, r.Height);
    }

    private RectTransform? FindParentRect()
    {
        var parentTransform = Transform.Parent;
        if (!ReferenceEquals(parentTransform, _parentTransformSeen) || (_parentRect is not null && _parentRect.destroyed) || (_parentRect is null && parentTransform is not null))
        {
            var found = parentTransform?.GameObject.GetComponent<RectTransform>();
            if (!ReferenceEquals(parentTransform, _parentTransformSeen) || !ReferenceEquals(found, _parentRect))
            {
                _parentTransformSeen = parentTransform;
                _parentRect = found;
                _parentVersionSeen = 0;
                _dirty = true;
            }
        }
        return _parentRect;
    }

    /// <summary>Game code moved the transform: take the pivot's new place as the anchored position.</summary>
    private void SyncFromTransform()
    {
        if (gameObject is null) return;
        var t = Transform;
        if (t.Version == _writtenTransformVersion) return;
        _writtenTransformVersion = t.Version;
        var lp = t.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == _writtenLocal) return;
        _writtenLocal = local;
        // Read against the present parent: a reparented object is placed in its new parent's box.
        var parent = FindParentRect();
        if (parent is null) return; // a root is placed by its transform alone
        _anchoredPosition = local - AnchorReference(parent.Rect);
        _dirty = true;
    }

    private Vector2 AnchorReference(RectF parent)
    {
        var min = new Vector2(parent.X + _anchorMin.X * parent.Width, parent.Y + _anchorMin.Y * parent.Height);
        var max = new Vector2(parent.X + _anchorMax.X * parent.Width, parent.Y + _anchorMax.Y * parent.Height);
        return min + (max - min) * _pivot;
    }

    private void EnsureLayout()
    {
        if (gameObject is null) return;
        SyncFromTransform();
        var parent = FindParentRect();
        var parentVersion = parent?.LayoutVersion ?? 0;
        if (!_dirty && parentVersion == _parentVersionSeen) return;
        _parentVersionSeen = parentVersion;
        _dirty = false;

        Vector2 size;
        if (parent is null)
        {
            size = _hasDrivenSize ? _drivenSize : _sizeDelta;
        }
        else
        {
            var pr = parent.Rect;
            var span = new Vector2((_anchorMax.X - _anchorMin.X) * pr.Width, (_anchorMax.Y - _anchorMin.Y) * pr.Height);
            size = span + _sizeDelta;
            var place = AnchorReference(pr) + _anchoredPosition;
            var t = Transform;
            var lp = t.LocalPosition;
            if (lp.X != place.X || lp.Y != place.Y) t.LocalPosition = new Vector3(place.X, place.Y, lp.Z);
            _writtenLocal = place;
            _writtenTransformVersion = t.Version;
        }

        var rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect) return;
        _rect = rect;
        _version++;
    }
}

public enum RectAxis { Horizontal, Vertical }
