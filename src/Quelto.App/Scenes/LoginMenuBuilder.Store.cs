/*
 * Builds the page where a signed-in user picks an avatar and a store, and the two row templates
 * its lists use. BuildStoreFrame works from the outside in: a card fitted to the window, a header,
 * then a body with an avatar side and a store side. It wires the buttons to Login and
 * AvatarDownloader and hands the widgets to them, to StoreData and to LoginScreenShape, which act
 * on them later. The page is left hidden, reachable through login.Store_Frame. The templates go
 * under an inactive parent, so they do not show themselves.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class LoginMenuBuilder
{
    /// <summary>
    /// Shared by the store grid and the store template, so the two stay the same size. Four cells
    /// and three gaps of 12 take 4 x 250 + 36 = 1036 units, just inside the 1040-wide store list; a
    /// wider cell needs a wider list or fewer columns.
    /// </summary>
    public const float StoreCellW = 250;
    public const float StoreCellH = 115;

    /// <summary>
    /// The controllers and shape must exist already, because their fields are filled in as the
    /// widgets are made. It sets login.Btn_Start_Shopping, which Build afterwards copies to
    /// StoreData and AvatarDownloader, so it must run before that copy.
    /// </summary>
    private static void BuildStoreFrame(Transform root, Transform templates, Login login, StoreData storeData, AvatarDownloader avatars,
        StoreManeger.Shell.LoginScreenShape shape)
    {
        var page = Fill(root, "Store_Frame", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(page.rectTransform);
        var frame = Card(page.transform, "Store Card", 0, 0, 1760, 910);
        var fit = frame.sceneObject.AddComponent<StoreManeger.Shell.FitInParent>();
        fit.designSize = new Vector2(1760, 910);
        fit.margin = 40;
        var column = Column(frame.transform, "Store Column", 8, new RectOffset(56, 56, 40, 40));
        UIFactory.Stretch(column);
        var header = Row(column, "Store Header", 60, 16);
        // The title takes the free width of the row, which pushes the sign-out button to the right
        // end.
        Size(Text(header, "Title", "Choose your avatar and your store", 60, UIStyle.TitleSize, Ink, FontStyle.Bold), flexibleWidth: 1);
        // Revokes the session and returns to the sign-in frame.
        var signOut = Size(Secondary(header, "Btn_SignOut", "Sign out", 56), width: 200);
        signOut.onClick.AddListener(login.Sign_Out);
        Text(column, "Subtitle", "Your avatar walks the aisles for you. Any store below delivers to your door.", 36, 22, Muted);
        Gap(column, 16);

        // Side by side on a wide window, stacked on a tall one (the screen's shape swaps the body's group).
        var body = UIFactory.Child(column, "Store Body");
        Size(body, flexibleHeight: 1);
        StoreManeger.Shell.LoginScreenShape.SetStoreBody(body, tall: false);
        shape.storeCard = fit;
        shape.storeBody = body;

        // Avatars.
        var avatarSide = Column(body, "Avatar Side", 12);
        Size(avatarSide, width: 560, flexibleHeight: 1);
        Text(avatarSide, "Avatar Caption", "Your avatar", 36, 26, Ink, FontStyle.Bold);
        var preview = Fill(avatarSide, "Avatar Preview Box", 0, 0, 560, 200, BrandSoft, 18);
        // The column sizes its children by their LayoutElement, so the height given to Fill has to
        // be set again here. 200 less 20 of padding above and below leaves 160, the side of the
        // picture inside.
        Size(preview, height: 200);
        MakeRow(preview.sceneObject, 24, new RectOffset(20, 20, 20, 20), TextAnchor.UpperLeft, stretchHeight: true);
        var charPreview = Size(Fill(preview.transform, "Char_Preview", 0, 0, 160, 160, UIStyle.Surface, 14), width: 160);
        charPreview.preserveAspect = true;
        var previewText = Column(preview.transform, "Avatar Preview Text", 6);
        Size(previewText, flexibleWidth: 1);
        var charName = Text(previewText, "Char_Name_Preview", "Choose an avatar", 48, 32, Ink, FontStyle.Bold);
        Text(previewText, "Char Hint", "Pick one below; it is saved on this device.", 44, 20, Muted);
        var download = Primary(previewText, "downloadAvatar_Btn", AvatarDownloader.DownloadLabel, 52);
        download.interactable = false;
        var avatarScroll = UIFactory.ScrollView(avatarSide, "Avatar List", new Vector2(560, 456), out var avatarContent);
        Size(avatarScroll, flexibleHeight: 1);
        var avatarGrid = avatarContent.sceneObject.AddComponent<GridLayoutGroup>();
        // Must match the size in AvatarButtonTemplate: the grid gives its children this size,
        // while the parts inside keep fixed places. Three columns take 3 x 170, two gaps of 12 and
        // 24 of padding, 558 of the list's 560 units.
        avatarGrid.cellSize = new Vector2(170, 200);
        avatarGrid.spacing = new Vector2(12, 12);
        avatarGrid.constraint = GridConstraint.FixedColumnCount;
        avatarGrid.constraintCount = 3;
        avatarGrid.padding = new RectOffset(12, 12, 12, 12);
        avatarContent.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        shape.avatarGrid = avatarGrid;
        var cover = Fill(avatarScroll.transform, "char_ContainerCover", 0, 0, 560, 456, Veil, 10);
        UIFactory.Stretch(cover.rectTransform);
        var coverColumn = Column(cover.transform, "Cover Column", 16, align: TextAnchor.MiddleCenter, stretchWidth: false);
        UIFactory.Stretch(coverColumn);
        // With stretchWidth false the column leaves child widths alone, so the label keeps the
        // width Size gives it; without that it would stay at the 100 units Text starts with.
        Size(Text(coverColumn, "Cover Text", "Getting your avatar ready ...", 48, 26, BrandDark, FontStyle.Bold, TextAnchor.MiddleCenter), width: 500);
        // Busy returns its dots hidden. They are switched on here so that showing the cover is
        // enough to show them too.
        Busy(coverColumn, "Cover Busy", Brand).SetActive(true);
        cover.sceneObject.SetActive(false);

        // Stores: four to a row, the chosen one and the way in below.
        var storeSide = Column(body, "Store Side", 12);
        Size(storeSide, flexibleWidth: 1, flexibleHeight: 1);
        Text(storeSide, "Store Caption", "Stores near you", 36, 26, Ink, FontStyle.Bold);
        var storeScroll = UIFactory.ScrollView(storeSide, "Store List", new Vector2(1040, 500), out var storeContent);
        Size(storeScroll, flexibleHeight: 1);
        var storeGrid = storeContent.sceneObject.AddComponent<GridLayoutGroup>();
        storeGrid.cellSize = new Vector2(StoreCellW, StoreCellH);
        storeGrid.spacing = new Vector2(12, 10);
        storeGrid.constraint = GridConstraint.FixedColumnCount;
        storeGrid.constraintCount = 4;
        storeGrid.padding = new RectOffset(0, 0, 10, 0);
        shape.storeGrid = storeGrid;

        var chosen = Fill(storeSide, "Chosen Store", 0, 0, 1040, 156, BrandSoft, 18);
        // 156 less 18 above and below leaves 120, the logo's side. The start column fits as well:
        // 68 for the button, a gap of 8 and 40 for the progress row make 116.
        Size(chosen, height: 156);
        MakeRow(chosen.sceneObject, 24, new RectOffset(20, 24, 18, 18), TextAnchor.MiddleLeft, stretchHeight: true);
        var logo = Size(Fill(chosen.transform, "Store_Preview", 0, 0, 120, 120, UIStyle.Surface, 14), width: 120);
        logo.preserveAspect = true;
        var chosenText = Column(chosen.transform, "Chosen Text", 4, new RectOffset(0, 0, 8, 0));
        Size(chosenText, flexibleWidth: 1);
        Text(chosenText, "Chosen Caption", "Your store", 30, 20, Muted, FontStyle.Bold);
        var storeName = Text(chosenText, "Store_Name_Preview", "Choose a store", 52, 32, Ink, FontStyle.Bold);
        var go = Column(chosen.transform, "Start Column", 8);
        Size(go, width: 360);
        var start = Primary(go, "Btn_Start_Shopping", AvatarDownloader.StartShoppingLabel, 68);
        start.interactable = false;
        var progress = Row(go, "Shopping Progress", 40, 12);
        // The bar takes the free width: 360 less 64 for the text, 72 for the dots and two gaps of
        // 12 leaves 200 while the dots show.
        login.progressBarShopping = Progress(progress, "progressBarShopping");
        login.progressTextShopping = Size(Label(progress, "progressTextShopping", "0%", 0, 0, 80, 40, 22, Muted, FontStyle.Bold), width: 64, height: 40);
        login.Img_Load_Shopping = Busy(progress, "Img_Load_Shopping", Brand);
        start.onClick.AddListener(login.Select_Store);

        login.Store_Frame = page.sceneObject;
        login.Btn_Start_Shopping = start;
        page.sceneObject.SetActive(false);

        storeData.store_Btn = StoreButtonTemplate(templates);
        storeData.stores_Container = storeContent.sceneObject;
        storeData.Content_Rect = storeContent;
        storeData.Store_Preview = logo;
        storeData.Store_Name_Preview = storeName;

        // AvatarDownloader is still disabled at this point, so its fields are in place before it
        // is enabled.
        avatars.char_Btn = AvatarButtonTemplate(templates);
        avatars.char_Container = avatarContent.sceneObject;
        avatars.char_ContainerCover = cover.sceneObject;
        avatars.Char_Preview = charPreview;
        avatars.Char_Name_Preview = charName;
        avatars.downloadAvatar_Btn = download;
        download.onClick.AddListener(avatars.Download_Avatar);
    }

    /// <summary>Children in order: 0 name, 1 logo, 2 id, 3 kind.</summary>
    private static SceneObject StoreButtonTemplate(Transform templates)
    {
        // The order in which the children are created is their index, so a new part belongs at the
        // end; putting it earlier would shift the numbers listed above.
        var b = UIFactory.Child(templates, "store_Btn");
        b.sizeDelta = new Vector2(StoreCellW, StoreCellH);
        var bg = b.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = 14;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        var button = b.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // Name and kind follow the cell's width (the store grid narrows its cells on a tall window).
        var name = Label(b, "Name", "", 96, 10, 148, 64, 18, Ink, FontStyle.Bold, TextAnchor.UpperLeft);
        StretchAcross(name.rectTransform, 96, 6);
        var logo = Fill(b, "Logo", 12, 18, 72, 72, BrandSoft, 12);
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        var id = Label(b, "Id", "", 104, 74, 30, 26, 16, Muted);
        // Drawn in Clear, so the label can carry the id without showing it.
        id.color = Clear;
        var kind = Label(b, "Kind", "", 96, 78, 148, 26, 16, Brand);
        StretchAcross(kind.rectTransform, 96, 6);
        return b.sceneObject;
    }

    /// <summary>Children in order: 0 name, 1 thumbnail, 2 position, 3 downloaded mark, 4 download badge.</summary>
    private static SceneObject AvatarButtonTemplate(Transform templates)
    {
        var b = UIFactory.Child(templates, "char_Btn");
        b.sizeDelta = new Vector2(170, 200);
        var bg = b.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = 14;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        var button = b.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        Label(b, "Name", "", 8, 156, 154, 36, 22, Ink, FontStyle.Bold, TextAnchor.MiddleCenter);
        var thumb = Fill(b, "Thumb", 15, 10, 140, 140, UIStyle.Surface, 10);
        thumb.preserveAspect = true;
        thumb.raycastTarget = false;
        var index = Label(b, "Index", "", 0, 0, 30, 20, 14, Muted);
        index.color = Clear;
        // Shares its 34-unit square with the download badge below. Both are left active here, so
        // the code that fills a row has to hide the one that does not apply.
        var mark = Fill(b, "Downloaded", 124, 14, 34, 34, Color.white);
        mark.sprite = Sprite.Create(Badges.Check(48, Brand));
        mark.raycastTarget = false;

        // Download badge: last child, where the mark shows, for avatars not downloaded yet.
        var badge = Fill(b, "Download Badge", 124, 14, 34, 34, Color.white);
        badge.sprite = Sprite.Create(Badges.Download(48, Brand));
        badge.raycastTarget = false;
        return b.sceneObject;
    }

    // Keeps the element's top and height, and spans the parent's width less the two insets.
    private static void StretchAcross(RectTransform rt, float left, float right)
    {
        // Read before the anchors change, since offsetMin and offsetMax below overwrite position
        // and size. The element must hang from its parent's top with its pivot there, so that
        // anchoredPosition.Y is its top edge.
        var top = rt.anchoredPosition.Y;
        var height = rt.sizeDelta.Y;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 1);
        // Y grows upwards, so the bottom is the top less the height: a top of -10 and a height of
        // 64 give -74. With insets of 96 and 6, a 250-wide cell leaves 148 for the text.
        rt.offsetMin = new Vector2(left, top - height);
        rt.offsetMax = new Vector2(-right, top);
    }
}
