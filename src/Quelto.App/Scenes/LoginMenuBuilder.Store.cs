using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class LoginMenuBuilder
{
    public const float StoreCellW = 250;
    public const float StoreCellH = 115;

    private static void BuildStoreFrame(Transform root, Transform templates, Login login, StoreData storeData, AvatarDownloader avatars)
    {
        var page = Fill(root, "Store_Frame", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(page.rectTransform);
        var frame = Card(page.transform, "Store Card", 80, 76, 1760, 910);
        var t = frame.transform;
        Label(t, "Title", "Choose your avatar and your store", 56, 40, 1200, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(t, "Subtitle", "Your avatar walks the aisles for you. Any store below delivers to your door.", 56, 100, 1400, 36, 22, Muted);

        // Avatars, left.
        Label(t, "Avatar Caption", "Your avatar", 56, 160, 560, 36, 26, Ink, FontStyle.Bold);
        var preview = Fill(t, "Avatar Preview Box", 56, 204, 560, 200, BrandSoft, 18).transform;
        var charPreview = Fill(preview, "Char_Preview", 20, 20, 160, 160, UIStyle.Surface, 14);
        charPreview.preserveAspect = true;
        var charName = Label(preview, "Char_Name_Preview", "Choose an avatar", 204, 32, 340, 48, 32, Ink, FontStyle.Bold);
        Label(preview, "Char Hint", "Pick one below; it is saved on this device.", 204, 80, 340, 56, 20, Muted);
        var download = Primary(preview, "downloadAvatar_Btn", AvatarDownloader.DownloadLabel, 204, 128, 320, 52);
        download.interactable = false;
        var avatarScroll = UIFactory.ScrollView(t, "Avatar List", new Vector2(560, 456), out var avatarContent);
        UIFactory.PlaceTopLeft(avatarScroll.rectTransform, new Vector2(56, 424), new Vector2(560, 456));
        var avatarGrid = avatarContent.sceneObject.AddComponent<GridLayoutGroup>();
        avatarGrid.cellSize = new Vector2(170, 200);
        avatarGrid.spacing = new Vector2(12, 12);
        avatarGrid.constraint = GridConstraint.FixedColumnCount;
        avatarGrid.constraintCount = 3;
        avatarGrid.padding = new RectOffset(12, 12, 12, 12);
        avatarContent.sizeDelta = new Vector2(0, 2 * 212 + 24);
        var cover = Fill(t, "char_ContainerCover", 56, 424, 560, 456, Veil, 10);
        Label(cover.transform, "Cover Text", "Getting your avatar ready ...", 0, 180, 560, 48, 26, BrandDark, FontStyle.Bold, TextAnchor.MiddleCenter);
        var coverDots = Busy(cover.transform, "Cover Busy", 244, 240, Brand);
        coverDots.SetActive(true);
        cover.sceneObject.SetActive(false);

        // Stores, right.
        Label(t, "Store Caption", "Stores near you", 664, 160, 600, 36, 26, Ink, FontStyle.Bold);
        var storeScroll = UIFactory.ScrollView(t, "Store List", new Vector2(1040, 500), out var storeContent);
        UIFactory.PlaceTopLeft(storeScroll.rectTransform, new Vector2(664, 204), new Vector2(1040, 500));
        var storeGrid = storeContent.sceneObject.AddComponent<GridLayoutGroup>();
        storeGrid.cellSize = new Vector2(StoreCellW, StoreCellH);
        storeGrid.spacing = new Vector2(12, 10);
        storeGrid.constraint = GridConstraint.FixedColumnCount;
        storeGrid.constraintCount = 4;
        storeGrid.padding = new RectOffset(0, 0, 10, 0);

        var chosen = Fill(t, "Chosen Store", 664, 724, 1040, 156, BrandSoft, 18).transform;
        var logo = Fill(chosen, "Store_Preview", 20, 18, 120, 120, UIStyle.Surface, 14);
        logo.preserveAspect = true;
        Label(chosen, "Chosen Caption", "Your store", 164, 26, 420, 30, 20, Muted, FontStyle.Bold);
        var storeName = Label(chosen, "Store_Name_Preview", "Choose a store", 164, 58, 440, 52, 32, Ink, FontStyle.Bold);
        var start = Primary(chosen, "Btn_Start_Shopping", AvatarDownloader.StartShoppingLabel, 640, 26, 360, 68);
        start.interactable = false;
        login.Img_Load_Shopping = Busy(chosen, "Img_Load_Shopping", 570, 50, Brand);
        login.progressBarShopping = Progress(chosen, "progressBarShopping", 640, 112, 280);
        login.progressTextShopping = Label(chosen, "progressTextShopping", "0%", 930, 100, 80, 48, 22, Muted, FontStyle.Bold);
        start.onClick.AddListener(login.Select_Store);

        login.Store_Frame = page.sceneObject;
        login.Btn_Start_Shopping = start;
        page.sceneObject.SetActive(false);

        storeData.store_Btn = StoreButtonTemplate(templates);
        storeData.stores_Container = storeContent.sceneObject;
        storeData.Content_Rect = storeContent;
        storeData.Store_Preview = logo;
        storeData.Store_Name_Preview = storeName;

        avatars.char_Btn = AvatarButtonTemplate(templates);
        avatars.char_Container = avatarContent.sceneObject;
        avatars.char_ContainerCover = cover.sceneObject;
        avatars.Char_Preview = charPreview;
        avatars.Char_Name_Preview = charName;
        avatars.downloadAvatar_Btn = download;
        download.onClick.AddListener(avatars.Download_Avatar);

        // Sign out: top right of the page's card; it revokes the session and returns to the sign-in frame.
        var signOut = Secondary(t, "Btn_SignOut", "Sign out", 1504, 40, 200, 56);
        signOut.onClick.AddListener(login.Sign_Out);
    }

    /// <summary>Children in order: 0 name, 1 logo, 2 id, 3 kind.</summary>
    private static SceneObject StoreButtonTemplate(Transform templates)
    {
        var b = UIFactory.Child(templates, "store_Btn");
        b.sizeDelta = new Vector2(StoreCellW, StoreCellH);
        var bg = b.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = 14;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        var button = b.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        Label(b, "Name", "", 96, 10, 148, 64, 18, Ink, FontStyle.Bold, TextAnchor.UpperLeft);
        var logo = Fill(b, "Logo", 12, 18, 72, 72, BrandSoft, 12);
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        var id = Label(b, "Id", "", 104, 74, 30, 26, 16, Muted);
        id.color = Clear;
        Label(b, "Kind", "", 96, 78, 148, 26, 16, Brand);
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
        var mark = Fill(b, "Downloaded", 124, 14, 34, 34, Color.white);
        mark.sprite = Sprite.Create(Badges.Check(48, Brand));
        mark.raycastTarget = false;

        // Download badge: last child, where the mark shows, for avatars not downloaded yet.
        var badge = Fill(b, "Download Badge", 124, 14, 34, 34, Color.white);
        badge.sprite = Sprite.Create(Badges.Download(48, Brand));
        badge.raycastTarget = false;
        return b.sceneObject;
    }
}
