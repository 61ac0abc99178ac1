/*
 * Builds, fills and tears down the pop-up list of the drop-down. Show creates a full-canvas
 * blocker with a panel on top, in which a VirtualList makes rows through CreateItem and fills them
 * through BindItem. The fields list and rows refer to the open pop-up and are cleared together by
 * Hide. A row reports back through Choose, which closes the list before it sets the value, and
 * arrow keys reach neighbouring rows through ShowItem.
 */
using System.Globalization;
using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class Dropdown
{
    /// <summary>Opens the list of options (nothing when unusable, already open or outside a canvas).</summary>
    public void Show()
    {
        // The list hangs under the root canvas rather than under the drop-down, so the blocker can
        // span the whole canvas.
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (IsExpanded || !IsInteractable() || canvas is null)
        {
            return;
        }

        var root = new SceneObject("Dropdown List");
        var rootRt = root.AddComponent<RectTransform>();
        rootRt.SetParent(canvas.transform, false);
        rootRt.anchorMin = Vector2.Zero;
        rootRt.anchorMax = Vector2.One;
        rootRt.sizeDelta = Vector2.Zero;
        rootRt.anchoredPosition = Vector2.Zero;
        // The transparent image gives the Button a graphic covering the canvas, so a click beside
        // the panel lands here and runs Hide.
        var blocker = root.AddComponent<Image>();
        blocker.color = new Vector4(0, 0, 0, 0);
        root.AddComponent<Button>().onClick.AddListener(Hide);
        list = root;

        var own = UISystem.RootRect(canvas, rectTransform);
        // Three rows of 48 give 3 * 48 + 8 = 152; ten would give 488 and are capped at a
        // maxListHeight of 336, with scrolling for the rest. The 8 is twice the 4 passed to
        // Stretch for the viewport.
        var height = Math.Min(options.Count * itemHeight + 8, maxListHeight);
        var top = own.YMin - 6;
        // Y grows upwards and the list opens below by default, 6 units under the drop-down. It
        // flips above only when it would cross the canvas bottom and fits above. With YMin 100,
        // YMax 148 and height 152, top is 94 and the bottom would be -58, so top becomes 148 + 6 +
        // 152 = 306. When neither side fits, it stays below.
        if (top - height < 0 && own.YMax + 6 + height <= canvas.rectTransform.rect.Height)
        {
            top = own.YMax + 6 + height;
        }

        var panel = UIFactory.Child(rootRt, "Panel");
        // Both anchors sit in the bottom-left corner and the pivot is the panel's top-left, so
        // anchoredPosition takes own.X and top directly.
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.Zero;
        panel.pivot = new Vector2(0, 1);
        panel.sizeDelta = new Vector2(own.Width, height);
        panel.anchoredPosition = new Vector2(own.X, top);
        var panelImage = panel.sceneObject.AddComponent<Image>();
        panelImage.color = UIStyle.Surface;
        panelImage.cornerRadius = UIStyle.ControlRadius;
        panelImage.borderWidth = 1;
        panelImage.borderColor = UIStyle.Border;
        panelImage.shadowSize = 24;

        var viewport = UIFactory.Child(panel, "Viewport");
        UIFactory.Stretch(viewport, 4);
        viewport.sceneObject.AddComponent<RectMask2D>();

        var content = UIFactory.Child(viewport, "Content");
        // Content is pinned to the viewport's top edge and is as tall as all options together, so
        // the scroll range is right although only some rows exist.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, options.Count * itemHeight);
        content.anchoredPosition = Vector2.Zero;

        var scroll = panel.sceneObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;

        // Rows only for what the panel shows: a list of thousands of options opens and scrolls as fast as a short one.
        var rows = panel.sceneObject.AddComponent<VirtualList>();
        rows.rowHeight = itemHeight;
        rows.overscan = 1;
        rows.createRow = CreateItem;
        rows.bindRow = BindItem;
        rows.count = options.Count;
        this.rows = rows;
        if (valueField >= 0)
        {
            rows.ScrollToIndex(valueField);
        }
        else
        {
            rows.ScrollToIndex(0, alignTop: true);
        }

        // SetSelectedObject refuses calls made from inside select handlers and logs an error,
        // hence the alreadySelecting test. With no option chosen, the selection stays where it
        // was.
        if (valueField >= 0 && rows.GetRow(valueField) is { } current && EventSystem.current is { alreadySelecting: false } es)
        {
            es.SetSelectedObject(current.sceneObject);
        }
    }

    /// <summary>The row showing option <paramref name="index"/> in the open list, scrolled into view; null when closed or out of range.</summary>
    internal DropdownItem? ShowItem(int index)
    {
        if (!IsExpanded || rows is null || index < 0 || index >= options.Count)
        {
            return null;
        }

        // Scrolling comes first because the list holds rows only for what the panel shows; GetRow
        // could find none for an index out of view.
        rows.ScrollToIndex(index);
        return rows.GetRow(index)?.sceneObject.GetComponent<DropdownItem>();
    }

    /// <summary>Closes the open list; nothing when it is closed.</summary>
    public void Hide()
    {
        if (this.list is null)
        {
            return;
        }

        // The fields are cleared before the object is deactivated and destroyed, so IsExpanded is
        // already false and a nested Hide returns at once if that teardown calls back.
        var list = this.list;
        this.list = null;
        rows = null;
        if (list)
        {
            list.SetActive(false);
            Destroy(list);
        }
    }

    /// <summary>Called by a list row: choose option <paramref name="index"/>, close the list and select the drop-down again.</summary>
    internal void Choose(int index)
    {
        // The list closes before the value changes, so onValueChanged handlers see a closed
        // drop-down. They may also disable it, which is why isActiveAndEnabled is tested only
        // afterwards.
        Hide();
        value = index;
        if (isActiveAndEnabled && EventSystem.current is { alreadySelecting: false } es)
        {
            es.SetSelectedObject(sceneObject);
        }
    }

    /// <summary>
    /// Builds the parts of a row without any option data. The order of children matters: BindItem
    /// finds the icon as child 0 and the label as child 1.
    /// </summary>
    private RectTransform CreateItem(RectTransform content)
    {
        var rt = UIFactory.Child(content, "Item");
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.cornerRadius = 6;
        var item = rt.sceneObject.AddComponent<DropdownItem>();
        item.dropdown = this;
        item.targetGraphic = bg;

        var icon = UIFactory.Child(rt, "Item Image");
        icon.anchorMin = new Vector2(0, 0.5f);
        icon.anchorMax = new Vector2(0, 0.5f);
        icon.pivot = new Vector2(0, 0.5f);
        icon.sizeDelta = new Vector2(itemHeight - 12, itemHeight - 12);
        icon.anchoredPosition = new Vector2(14, 0);
        var img = icon.sceneObject.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;

        var label = UIFactory.Child(rt, "Item Label");
        UIFactory.Stretch(label, 0);
        var text = label.sceneObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return rt;
    }

    /// <summary>Shows option <paramref name="index"/> on a (possibly recycled) row, every part of it.</summary>
    private void BindItem(RectTransform rt, int index)
    {
        // A recycled row still carries its previous option, so each property that depends on the
        // option or the choice is set in both cases, never only when it applies.
        var option = options[index];
        var chosen = index == valueField;
        rt.sceneObject.name = "Item " + index.ToString(CultureInfo.InvariantCulture) + ": " + option.text;
        var item = rt.sceneObject.GetComponent<DropdownItem>()!;
        item.index = index;
        if (item.targetGraphic is { } bg)
        {
            bg.color = chosen ? UIStyle.AccentSoft : UIStyle.Surface;
        }

        var icon = (RectTransform)rt.GetChild(0);
        icon.sceneObject.SetActive(option.image is not null);
        icon.sceneObject.GetComponent<Image>()!.sprite = option.image;
        // With rows of 48 the label starts at 14 + 48 - 4 = 58: the icon's left edge at 14, its
        // width of 36 and a gap of 8. Without an image it starts at 14.
        var x = option.image is not null ? 14 + itemHeight - 4 : 14f;

        var label = (RectTransform)rt.GetChild(1);
        label.offsetMin = new Vector2(x, 0);
        label.offsetMax = new Vector2(-12, 0);
        var text = label.sceneObject.GetComponent<Text>()!;
        text.text = option.text;
        text.color = chosen ? UIStyle.Accent : UIStyle.TextColor;
        text.fontStyle = chosen ? FontStyle.Bold : FontStyle.Normal;
    }
}
