using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>Scenes whose screens are not built yet: they say so and lead back to sign-in.</summary>
public static class PlaceholderSceneBuilder
{
    public const string NotBuiltText = "This part of Quelto is not built yet.";

    public static void Build(string sceneName, string title)
    {
        var canvas = UIFactory.Canvas("Canvas");
        SceneEventSystem();
        var root = canvas.transform;
        var page = Fill(root, "Background", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(page.rectTransform);
        var card = Card(root, "Card", 560, 300, 800, 480).transform;
        Label(card, "Title", title, 64, 56, 672, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(card, "Message", NotBuiltText, 64, 130, 672, 40, 26, Muted);
        var who = Login.ins is { } login
            ? "Signed in as " + login.MainUsername + (login.Selected_Store.Length > 0 ? " · " + login.Selected_Store : "")
            : "";
        Label(card, "Signed In", who, 64, 190, 672, 40, 24, Brand, FontStyle.Bold);
        Label(card, "Scene", "Scene: " + sceneName, 64, 240, 672, 36, 20, Muted);
        var back = Primary(card, "Btn_Back", "Back to sign in", 64, 360, 672);
        back.onClick.AddListener(Login.SignOutToSignIn);
    }
}
