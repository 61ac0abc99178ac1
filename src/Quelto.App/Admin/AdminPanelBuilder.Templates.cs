/*
 * Builds the prototypes that AdminItemUI copies for row entries, their followers and the add
 * lists. SelectorTemplate also makes the change sub-panel's list, which is used directly rather
 * than copied. AdminItemUI reaches into the copies by child index, so the order in which children
 * are created here must match the indices it reads.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Admin;

public static partial class AdminPanelBuilder
{
    /// <summary>A row entry. Children in order: 0 thumbnail, 1 delete button "Btn_Delete", 2 item name.</summary>
    private static SceneObject EntryTemplate(Transform templates)
    {
        var card = UIFactory.Child(templates, "uiElementPrefab");
        card.sizeDelta = new Vector2(EntryCardWidth, EntryCardHeight);
        // Show_Change_Admin_Items_Panel ignores a selected object without this tag.
        card.sceneObject.tag = AdminItemUI.EntryTag;
        var bg = card.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = 14;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        card.sceneObject.AddComponent<Button>().targetGraphic = bg;
        var thumb = UIFactory.Child(card, "Thumb").sceneObject.AddComponent<RawImage>();
        UIFactory.PlaceTopLeft(thumb.rectTransform, new Vector2(14, 14), new Vector2(112, 112));
        // Lets clicks and drags on the picture reach the card, whose own button opens the change
        // sub-panel.
        thumb.raycastTarget = false;
        // Remove_item checks this name and takes the button's parent as the entry, so the button
        // must stay a direct child of the card.
        var delete = UIFactory.Button(card, AdminItemUI.DeleteButtonName, "\u00D7", new Vector2(38, 38));
        var d = delete.rectTransform;
        // Anchors and pivot share the top right corner, so the offset below sets the button 6
        // units in from both edges.
        d.anchorMin = d.anchorMax = d.pivot = new Vector2(1, 1);
        d.anchoredPosition = new Vector2(-6, -6);
        if (delete.targetGraphic is { } red)
        {
            red.color = UIStyle.Danger;
        }

        var name = Label(card, "Name", "", 8, 132, 124, 48, 16, Ink, FontStyle.Bold, TextAnchor.UpperCenter);
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        return card.sceneObject;
    }

    /// <summary>A follower image trailing its entry. Child 0 is the thumbnail.</summary>
    private static SceneObject FollowerTemplate(Transform templates)
    {
        var ghost = UIFactory.Child(templates, "uiElementPrefab_Follower");
        // Anchored to the parent's top left corner but pivoted at its own centre, so a follower's
        // position gives the middle of its card.
        ghost.anchorMin = ghost.anchorMax = new Vector2(0, 1);
        ghost.pivot = new Vector2(0.5f, 0.5f);
        ghost.sizeDelta = new Vector2(EntryCardWidth, EntryCardHeight);
        var back = ghost.sceneObject.AddComponent<Image>();
        back.color = BrandSoft;
        back.cornerRadius = 14;
        // Followers share the row area with the entries and must not catch the pointer meant for
        // them.
        back.raycastTarget = false;
        var thumb = UIFactory.Child(ghost, "Thumb").sceneObject.AddComponent<RawImage>();
        UIFactory.PlaceTopLeft(thumb.rectTransform, new Vector2(14, 14), new Vector2(112, 112));
        thumb.color = new Color(1, 1, 1, 0.55f);
        thumb.raycastTarget = false;
        return ghost.sceneObject;
    }

    /// <summary>
    /// A searchable item list: a drop-down list whose children are 0 caption, 1 arrow and 2 the search field, with
    /// <see cref="ItemSearch"/> on it.
    /// </summary>
    public static SceneObject SelectorTemplate(Transform parent, string name)
    {
        var list = Size(UIFactory.Dropdown(parent, name, new Vector2(580, UIStyle.ControlHeight + 8)), height: UIStyle.ControlHeight + 8);
        // The search field covers 4 to 224 from the left, so a caption starting at 236 leaves a
        // gap of 12.
        list.captionText!.rectTransform.offsetMin = new Vector2(236, 0);
        // Must be added after the drop-down's own two children, because it is looked up by its
        // child index when the change sub-panel opens.
        var search = UIFactory.InputField(list.transform, "Search", "Search …", new Vector2(220, UIStyle.ControlHeight));
        var s = search.rectTransform;
        s.anchorMin = new Vector2(0, 0.5f);
        s.anchorMax = new Vector2(0, 0.5f);
        s.pivot = new Vector2(0, 0.5f);
        s.anchoredPosition = new Vector2(4, 0);
        list.sceneObject.AddComponent<ItemSearch>();
        return list.sceneObject;
    }
}
