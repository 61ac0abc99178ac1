using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors (normalised points of the
/// parent), a pivot (normalised point of its own rectangle), an anchored position (pivot offset from the anchors'
/// reference point) and a size delta (size minus the anchors' span).
/// </summary>
/// <remarks>
/// The anchored position is the primary value; the transform's local position is kept equal to the anchors'
/// reference point plus the anchored position, so a resized parent moves its children as their anchors say.
/// A local or world position written directly (a follower moved with <c>transform.position</c>, a change of parent
/// that keeps the world pose) is taken over as the new anchored position the next time the rectangle is read or
/// the UI lays out (once per frame, before the input events). In a screen-overlay canvas world units are screen
/// points, so <c>transform.position</c> of an element is its pivot on the screen. Frame-thread only.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _syncedLocal;
    private bool _synced;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (value != _anchorMin)
            {
                Sync();
                _anchorMin = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (value != _anchorMax)
            {
                Sync();
                _anchorMax = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (value != _pivot)
            {
                Sync();
                _pivot = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            if (_anchored != value)
            {
                _anchored = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value != _sizeDelta)
            {
                Sync();
                _sizeDelta = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var span = AnchorSpan();
        var d = _sizeDelta;
        if (axis == RectTransformAxis.Horizontal)
        {
            d.X = size - span.X;
        }
        else
        {
            d.Y = size - span.Y;
        }

        sizeDelta = d;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Sync();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Size of the rectangle: the anchors' span in the parent plus the size delta.</summary>
    internal Vector2 Size => AnchorSpan() + _sizeDelta;

    /// <summary>Brings the anchored position and the local position into agreement (see the remarks).</summary>
    internal void Sync()
    {
        var local = new Vector2(localPosition.X, localPosition.Y);
        if (_synced && local != _syncedLocal)
        {
            _anchored = local - AnchorReference();
            _syncedLocal = local;
            return;
        }

        _synced = true;
        WriteLocal();
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _synced = false;
        _anchored = new Vector2(localPosition.X, localPosition.Y) - AnchorReference();
        _syncedLocal = new Vector2(localPosition.X, localPosition.Y);
        _synced = true;
    }

    private RectTransform? ParentRect => parent as RectTransform;

    private Vector2 AnchorSpan()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.Size * (_anchorMax - _anchorMin);
    }

    /// <summary>The anchors' reference point in the parent's space (the parent's pivot is the origin).</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p is null)
        {
            return Vector2.Zero;
        }

        var pr = p.rect;
        var a0 = pr.PointAt(_anchorMin);
        var a1 = pr.PointAt(_anchorMax);
        return a0 + (a1 - a0) * _pivot;
    }

    private void WriteLocal()
    {
        var target = AnchorReference() + _anchored;
        var lp = localPosition;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            localPosition = new Vector3(target, lp.Z);
        }

        _syncedLocal = target;
        _synced = true;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Sync();
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
        WriteLocal();
        OnLayoutInputChanged();
    }

    internal override void OnLayoutInputChanged() => UISystem.MarkLayoutDirty(this);
}
