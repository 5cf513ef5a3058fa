using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// The transform of a UI node: a rectangle placed against its parent's rectangle by anchors
/// (fractions of the parent, 0..1), a pivot (a fraction of itself), an anchored position and a
/// size delta, in canvas units. The node's local position is the pivot's place in the parent
/// (the anchor reference point plus the anchored position), so world positions, position tweens
/// and <see cref="Transform.InverseTransformPoint"/> all work in canvas space, and the local
/// scale and rotation turn the rectangle about its pivot.
/// </summary>
/// <remarks>
/// Layout is resolved when a value changes: the changed rect and the rects below it whose
/// placement depends on it are updated at once, so reads are always current and a frame in
/// which nothing changed does no layout work at all.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchorReference;
    private Vector2 _size = new(100f);

    internal RectTransform(Node node) : base(node) { }

    /// <summary>Lower-left anchor as a fraction of the parent rect (0..1 on each axis).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rect (0..1 on each axis).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Relayout(); }
    }

    /// <summary>The point of this rect, as a fraction of its size, that is placed, turned and scaled about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Relayout(); }
    }

    /// <summary>Size in canvas units beyond the part the anchors span (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X - _anchorReference.X, p.Y - _anchorReference.Y);
        }
        set => LocalPosition = new Vector3(_anchorReference.X + value.X, _anchorReference.Y + value.Y, LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition;
            _sizeDelta -= offset;
            Relayout();
            AnchoredPosition = anchored + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition;
            _sizeDelta += offset;
            Relayout();
            AnchoredPosition = anchored + offset * _pivot;
        }
    }

    /// <summary>This rect in its own space (origin at the pivot), in canvas units.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Sets the size along one axis (canvas units), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal) delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Anchors this rect to fill its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void FillParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset);
        Relayout();
        AnchoredPosition = inset * (Vector2.One - 2f * _pivot);
    }

    /// <summary>
    /// The four corners in world space (screen pixels for screen-space canvases): lower left,
    /// upper left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToWorldMatrix;
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>
    /// Where a screen point (pixels from the bottom left) falls in this rect's own space, in
    /// canvas units; false when the rect is seen edge-on and no single point answers.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var toLocal)) return false;
        // The pointer is a ray along +z through the screen point; meet it with the rect's plane.
        var origin = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, toLocal);
        if (MathF.Abs(direction.Z) < 1e-6f) return false;
        var t = -origin.Z / direction.Z;
        local = new Vector2(origin.X + direction.X * t, origin.Y + direction.Y * t);
        return true;
    }

    /// <summary>True when the screen point (pixels from the bottom left) lies inside this rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The screen-space box around the rect's corners, in pixels.</summary>
    internal Rect ScreenBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Places a root canvas: its pivot at <paramref name="position"/>, <paramref name="size"/> canvas units, scaled to pixels.</summary>
    internal void DriveAsCanvas(Vector2 size, Vector3 position, float scale)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        Relayout();
        LocalRotation = Quaternion.Identity;
        LocalScale = new Vector3(scale, scale, 1f);
        LocalPosition = position;
    }

    protected override void OnParentChanged(bool worldPositionStays) => Relayout(keepWorldPosition: worldPositionStays);

    protected internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _sizeDelta = r._sizeDelta;
        _anchorReference = r._anchorReference;
        _size = r._size;
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Rect : default;

    private void Relayout(bool keepWorldPosition = false)
    {
        var parent = ParentRect();
        var oldRect = Rect;
        var span = _anchorMax - _anchorMin;
        _size = parent.Size * span + _sizeDelta;
        var reference = parent.Min + parent.Size * (_anchorMin + span * _pivot);
        if (reference != _anchorReference)
        {
            if (!keepWorldPosition)
            {
                var p = LocalPosition;
                LocalPosition = new Vector3(p.X + reference.X - _anchorReference.X, p.Y + reference.Y - _anchorReference.Y, p.Z);
            }
            _anchorReference = reference;
        }
        if (Rect != oldRect) RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.Relayout();
    }

    public override string ToString() => $"{Name} (RectTransform)";
}
