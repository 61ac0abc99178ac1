using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Admin;

/// <summary>
/// Makes a row entry of the admin item panel draggable: a placeholder keeps its place while it follows the pointer,
/// and it drops where the placeholder stands; its follower image trails it on screen.
/// </summary>
/// <remarks>
/// The slots the pointer is tested against are the row's children as they stood when the drag began, so moving the
/// placeholder never moves the slot under the pointer and the order cannot flip back and forth.
/// </remarks>
public class DraggableElement : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PlaceholderName = "Placeholder";

    public Transform? originalParent;
    public int originalSiblingIndex;
    public SceneObject? placeholder;
    public CanvasGroup? canvasGroup;
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Transform? Container;
    public SceneObject? Follower;
    public float tmr;
    public bool Start_Lerp = true;

    /// <summary>Where the row lies; a drop outside it puts the entry back where it was.</summary>
    public RectTransform? RowArea { get; set; }

    /// <summary>Called after every drop, wherever the entry landed.</summary>
    public Action<DraggableElement>? Dropped { get; set; }

    /// <summary>True between the drag's start and end.</summary>
    public bool IsDragging => placeholder is not null && placeholder;

    private readonly List<Rect> slots = [];
    private Vector2 lastPointer;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (rectTransform is null || canvas is null || transform.parent is not RectTransform parent)
        {
            return;
        }

        originalParent = parent;
        originalSiblingIndex = transform.GetSiblingIndex();
        slots.Clear();
        for (var i = 0; i < parent.childCount; i++)
        {
            slots.Add(LocalRect((RectTransform)parent.GetChild(i)));
        }

        var holder = UIFactory.Child(parent, PlaceholderName);
        holder.anchorMin = rectTransform.anchorMin;
        holder.anchorMax = rectTransform.anchorMax;
        holder.pivot = rectTransform.pivot;
        holder.sizeDelta = rectTransform.rect.Size;
        holder.localPosition = transform.localPosition;
        var layout = holder.sceneObject.AddComponent<LayoutElement>();
        layout.preferredWidth = rectTransform.rect.Width;
        layout.preferredHeight = rectTransform.rect.Height;
        // The drop target shows as a faint frame, so the user sees where the entry lands while the row holds still.
        var frame = holder.sceneObject.AddComponent<Image>();
        frame.color = new Color(0, 0, 0, 0);
        frame.borderWidth = 2;
        frame.borderColor = UIStyle.Accent;
        frame.cornerRadius = UIStyle.ControlRadius;
        frame.raycastTarget = false;
        holder.SetSiblingIndex(originalSiblingIndex);
        placeholder = holder.sceneObject;

        if (canvasGroup is not null)
        {
            canvasGroup.blocksRaycasts = false;
        }

        transform.SetParent(canvas.transform, true);
        transform.SetAsLastSibling();
        SetGrid(false);
        lastPointer = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || rectTransform is null || originalParent is not RectTransform parent)
        {
            return;
        }

        var scale = canvas is not null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1;
        rectTransform.anchoredPosition += eventData.delta / scale;
        lastPointer = eventData.position;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(parent, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].Contains(local))
            {
                MovePlaceholder(i);
                break;
            }
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || originalParent is null)
        {
            return;
        }

        lastPointer = eventData.position;
        if (RowArea is not null && RowArea && !UIGeometry.RectangleContainsScreenPoint(RowArea, lastPointer, eventData.pressEventCamera))
        {
            MovePlaceholder(originalSiblingIndex);
        }

        var index = placeholder!.transform.GetSiblingIndex();
        transform.SetParent(originalParent, true);
        transform.SetSiblingIndex(index);
        placeholder.transform.SetParent(null, false);
        Destroy(placeholder);
        placeholder = null;
        if (canvasGroup is not null)
        {
            canvasGroup.blocksRaycasts = true;
        }

        SetGrid(true);
        tmr = 0;
        Start_Lerp = true;
        Dropped?.Invoke(this);
    }

    protected override void Update()
    {
        if (!Start_Lerp || Follower is null || !Follower)
        {
            return;
        }

        tmr += Time.deltaTime * 0.5f;
        var follower = Follower.transform;
        follower.position = Vector3.Lerp(follower.position, transform.position, Math.Clamp(tmr, 0f, 1f));
        follower.SetSiblingIndex(transform.GetSiblingIndex());
    }

    protected override void OnDestroy()
    {
        // An entry removed mid-drag must not leave its placeholder in the row.
        if (placeholder is not null && placeholder)
        {
            placeholder.transform.SetParent(null, false);
            Destroy(placeholder);
        }
    }

    private void MovePlaceholder(int slot)
    {
        if (placeholder is null || slot < 0 || slot >= slots.Count)
        {
            return;
        }

        var holder = (RectTransform)placeholder.transform;
        holder.SetSiblingIndex(slot);
        var r = slots[slot];
        holder.localPosition = new Vector3(r.X + (holder.pivot.X * r.Width), r.Y + (holder.pivot.Y * r.Height), 0);
    }

    private void SetGrid(bool on)
    {
        if (Container?.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.enabled = on;
        }
    }

    // A child's rectangle in its parent's space.
    private static Rect LocalRect(RectTransform child)
    {
        var r = child.rect;
        var p = child.localPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }
}
