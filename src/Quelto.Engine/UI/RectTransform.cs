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
    private Vector2 anchorMinField = new(0.5f, 0.5f);
    private Vector2 anchorMaxField = new(0.5f, 0.5f);
    private Vector2 pivotField = new(0.5f, 0.5f);
    private Vector2 anchored;
    private Vector2 sizeDeltaField = new(100, 100);
    private Vector2 syncedLocal;
    private bool synced;

    public Vector2 anchorMin
    {
        get => anchorMinField;
        set
        {
            if (value != anchorMinField)
            {
                Sync();
                anchorMinField = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxField;
        set
        {
            if (value != anchorMaxField)
            {
                Sync();
                anchorMaxField = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 pivot
    {
        get => pivotField;
        set
        {
            if (value != pivotField)
            {
                Sync();
                pivotField = value;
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
            return anchored;
        }
        set
        {
            Sync();
            if (anchored != value)
            {
                anchored = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaField;
        set
        {
            if (value != sizeDeltaField)
            {
                Sync();
                sizeDeltaField = value;
                WriteLocal();
                OnLayoutInputChanged();
            }
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaField * pivotField;
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaField * (Vector2.One - pivotField);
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
            return new Rect(-pivotField.X * size.X, -pivotField.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var span = AnchorSpan();
        var d = sizeDeltaField;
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
    internal Vector2 Size => AnchorSpan() + sizeDeltaField;

    /// <summary>Brings the anchored position and the local position into agreement (see the remarks).</summary>
    internal void Sync()
    {
        var local = new Vector2(localPosition.X, localPosition.Y);
        if (synced && local != syncedLocal)
        {
            anchored = local - AnchorReference();
            syncedLocal = local;
            return;
        }

        synced = true;
        WriteLocal();
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        synced = false;
        anchored = new Vector2(localPosition.X, localPosition.Y) - AnchorReference();
        syncedLocal = new Vector2(localPosition.X, localPosition.Y);
        synced = true;
    }

    private RectTransform? ParentRect => parent as RectTransform;

    private Vector2 AnchorSpan()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.Size * (anchorMaxField - anchorMinField);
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
        var a0 = pr.PointAt(anchorMinField);
        var a1 = pr.PointAt(anchorMaxField);
        return a0 + (a1 - a0) * pivotField;
    }

    private void WriteLocal()
    {
        var target = AnchorReference() + anchored;
        var lp = localPosition;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            localPosition = new Vector3(target, lp.Z);
        }

        syncedLocal = target;
        synced = true;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Sync();
        sizeDeltaField = max - min;
        anchored = min + sizeDeltaField * pivotField;
        WriteLocal();
        OnLayoutInputChanged();
    }

    internal override void OnLayoutInputChanged() => UISystem.MarkLayoutDirty(this);
}
