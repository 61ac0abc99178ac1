/*
 * Lays out a single card with the given title, a fixed message, the current user and store if
 * there is a live Login, the scene's name, and a button that leaves through Login.SignOutToSignIn.
 */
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
        // Needed for the button to receive clicks; the returned object is not used here.
        SceneEventSystem();
        var root = canvas.transform;
        var page = Fill(root, "Background", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(page.rectTransform);
        var card = Card(root, "Card", 0, 0, 800, 480);
        card.sceneObject.AddComponent<StoreManeger.Shell.FitInParent>().designSize = new System.Numerics.Vector2(800, 480);
        // The card is its own column, so its button stays at "Canvas/Card/Btn_Back".
        MakeColumn(card.sceneObject, 8, new RectOffset(64, 64, 56, 48));
        var column = card.transform;
        Text(column, "Title", title, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(column, "Message", NotBuiltText, 40, 26, Muted);
        // The pattern rules out null, and the second test asks the Login object itself whether it
        // still counts as present. User "u1" with store "North" gives "Signed in as u1 · North";
        // an empty store drops the separator. Without a login the text is empty, but its row keeps
        // its 40 units.
        var who = Login.ins is { } login && login
            ? "Signed in as " + login.MainUsername + (login.Selected_Store.Length > 0 ? " · " + login.Selected_Store : "")
            : "";
        Gap(column, 12);
        Text(column, "Signed In", who, 40, 24, Brand, FontStyle.Bold);
        Text(column, "Scene", "Scene: " + sceneName, 36, 20, Muted);
        Gap(column, 0, flexible: true);
        var back = Primary(column, "Btn_Back", "Back to sign in");
        back.onClick.AddListener(Login.SignOutToSignIn);
    }
}
