using System.Numerics;

namespace Springfist.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle. The rectangle's size is the parent's size times
/// (<see cref="AnchorMax"/> - <see cref="AnchorMin"/>) plus <see cref="SizeDelta"/>; the <see cref="Pivot"/> sits at
/// <see cref="AnchoredPosition"/> from the anchor point. Units are canvas pixels, +y up. Layout is kept current:
/// a change of size, anchors or pivot re-lays the children at once, so stretched children follow a resized parent.
/// The transform's local position is the pivot relative to the parent's pivot; moving it directly moves the
/// anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _size = new(100f);

    // The anchor reference point (in the parent's local space) that the local position currently includes.
    private Vector2 _appliedReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Relayout(); }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, 0..1 of its size from the bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Relayout(force: true); }
    }

    /// <summary>Size beyond what the anchors span; for anchors that meet at one point, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Relayout(); }
    }

    /// <summary>Position of the pivot relative to the anchor point (the point between the anchors, weighted by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - _appliedReference;
        }
        set => LocalPosition = new Vector3(value + _appliedReference, LocalPosition.Z);
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Sets the size along the axes, whatever the anchors span.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>Anchors both corners to the parent's corners with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Relayout();
        AnchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
    }

    /// <summary>Anchors to one point of the parent (0..1 from its bottom-left) and uses the same point as pivot.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        Relayout(force: true);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The root canvas this rectangle is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                    found = c;
            return found;
        }
    }

    /// <summary>Local space to canvas pixels (bottom-left origin), through every parent's position, rotation and scale.</summary>
    public Matrix4x4 LocalToCanvas
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null || ReferenceEquals(canvas.Transform, this))
                return canvas is null ? LocalToWorld : Matrix4x4.Identity;
            var root = canvas.Transform.LocalToWorld;
            if (root.IsIdentity)
                return LocalToWorld;
            Matrix4x4.Invert(root, out var inverse);
            return LocalToWorld * inverse;
        }
    }

    /// <summary>The bounding box of the rectangle in canvas pixels (the rectangle itself unless rotated).</summary>
    public Rect CanvasRect
    {
        get
        {
            var m = LocalToCanvas;
            var r = Rect;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(r.Max, m);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The pivot's position in canvas pixels.</summary>
    public Vector2 CanvasPivot => Vector2.Transform(Vector2.Zero, LocalToCanvas);

    /// <summary>The rectangle's size in canvas pixels, after the scale of it and its parents.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var m = LocalToCanvas;
            return new Vector2(new Vector2(m.M11, m.M12).Length() * _size.X, new Vector2(m.M21, m.M22).Length() * _size.Y);
        }
    }

    /// <summary>Rotation about the view axis in canvas space, degrees counter-clockwise.</summary>
    public float CanvasAngle
    {
        get
        {
            var m = LocalToCanvas;
            return MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>True when a canvas point lies inside the rectangle (rotation and scale respected).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(LocalToCanvas, out var inverse))
            return false;
        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    private protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The world position was kept; the anchored position is whatever that now is under the new parent.
            _appliedReference = AnchorReference();
            if (UpdateSize())
                RelayoutChildren();
        }
        else
        {
            Relayout(force: true);
        }
    }

    /// <summary>Recomputes size and anchor point from the parent; called for every change that can move them.</summary>
    internal void Relayout(bool force = false)
    {
        var reference = AnchorReference();
        if (reference != _appliedReference)
        {
            var lp = LocalPosition;
            LocalPosition = new Vector3(lp.X + reference.X - _appliedReference.X, lp.Y + reference.Y - _appliedReference.Y, lp.Z);
            _appliedReference = reference;
        }
        if (UpdateSize() || force)
            RelayoutChildren();
    }

    private bool UpdateSize()
    {
        var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        if (size == _size)
            return false;
        _size = size;
        return true;
    }

    private void RelayoutChildren()
    {
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child)
                child.Relayout();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
            return Vector2.Zero;
        var parentMin = -p._pivot * p._size;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parentMin + p._size * anchor;
    }
}
