using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class Dropdown
{
    /// <summary>Opens the list of options (nothing when unusable, already open or outside a canvas).</summary>
    public void Show()
    {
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
        var blocker = root.AddComponent<Image>();
        blocker.color = new Vector4(0, 0, 0, 0);
        root.AddComponent<Button>().onClick.AddListener(Hide);
        _list = root;

        var own = UISystem.RootRect(canvas, rectTransform);
        var height = Math.Min(options.Count * itemHeight + 8, maxListHeight);
        var top = own.YMin - 6;
        if (top - height < 0 && own.YMax + 6 + height <= canvas.rectTransform.rect.Height)
        {
            top = own.YMax + 6 + height;
        }

        var panel = UIFactory.Child(rootRt, "Panel");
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
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, options.Count * itemHeight);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;

        var scroll = panel.sceneObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;

        DropdownItem? current = null;
        for (var i = 0; i < options.Count; i++)
        {
            var item = CreateItem(content, i);
            if (i == _value)
            {
                current = item;
            }
        }

        var viewHeight = height - 8;
        if (_value >= 0)
        {
            content.anchoredPosition = new Vector2(0, Math.Clamp((_value + 1) * itemHeight - viewHeight, 0, Math.Max(0, options.Count * itemHeight - viewHeight)));
        }

        if (current is not null && EventSystem.current is { alreadySelecting: false } es)
        {
            es.SetSelectedObject(current.sceneObject);
        }
    }

    /// <summary>Closes the open list; nothing when it is closed.</summary>
    public void Hide()
    {
        if (_list is null)
        {
            return;
        }

        var list = _list;
        _list = null;
        if (list)
        {
            list.SetActive(false);
            Destroy(list);
        }
    }

    /// <summary>Called by a list row: choose option <paramref name="index"/>, close the list and select the drop-down again.</summary>
    internal void Choose(int index)
    {
        Hide();
        value = index;
        if (isActiveAndEnabled && EventSystem.current is { alreadySelecting: false } es)
        {
            es.SetSelectedObject(sceneObject);
        }
    }

    private DropdownItem CreateItem(RectTransform content, int index)
    {
        var option = options[index];
        var rt = UIFactory.Child(content, "Item " + index + ": " + option.text);
        rt.sceneObject.AddComponent<LayoutElement>().preferredHeight = itemHeight;
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = index == _value ? UIStyle.AccentSoft : UIStyle.Surface;
        bg.cornerRadius = 6;
        var item = rt.sceneObject.AddComponent<DropdownItem>();
        item.dropdown = this;
        item.index = index;
        item.targetGraphic = bg;

        var x = 14f;
        if (option.image is not null)
        {
            var icon = UIFactory.Child(rt, "Item Image");
            icon.anchorMin = new Vector2(0, 0.5f);
            icon.anchorMax = new Vector2(0, 0.5f);
            icon.pivot = new Vector2(0, 0.5f);
            icon.sizeDelta = new Vector2(itemHeight - 12, itemHeight - 12);
            icon.anchoredPosition = new Vector2(x, 0);
            var img = icon.sceneObject.AddComponent<Image>();
            img.sprite = option.image;
            img.preserveAspect = true;
            img.raycastTarget = false;
            x += itemHeight - 4;
        }

        var label = UIFactory.Child(rt, "Item Label");
        UIFactory.Stretch(label, 0);
        label.offsetMin = new Vector2(x, 0);
        label.offsetMax = new Vector2(-12, 0);
        var text = label.sceneObject.AddComponent<Text>();
        text.text = option.text;
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = index == _value ? UIStyle.Accent : UIStyle.TextColor;
        text.fontStyle = index == _value ? FontStyle.Bold : FontStyle.Normal;
        return item;
    }
}
