using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Builds the service check: the two harness components, each sending its one request as the screen opens (with the
/// signed-in super administrator's session), their outcomes, a way to run them again and the way back to the editor.
/// </summary>
public static class ServiceCheckBuilder
{
    public const string SceneName = Scenes.SceneNames.ServiceCheck;

    public static void Build()
    {
        SceneEventSystem();
        new SceneObject("Main Camera").AddComponent<Camera>().backgroundColor = Page;
        var canvas = UIFactory.Canvas("Canvas");
        var root = canvas.transform;
        UIFactory.Stretch(Fill(root, "Background", 0, 0, 1920, 1080, Page).rectTransform);
        var card = Card(root, "Card", 0, 0, 960, 560);
        // The design size repeats the card's own 960 by 560, so a change to one needs the same
        // change to the other.
        card.sceneObject.AddComponent<FitInParent>().designSize = new Vector2(960, 560);
        MakeColumn(card.sceneObject, 12, new RectOffset(48, 48, 40, 40));
        var column = card.transform;
        Text(column, "Title", "Service check", 56, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(column, "Hint", "Each check sends its one request when this screen opens, with your session.", 32, 20, Muted);

        // An administrator's own store is checked when AdminOwn holds a number other than
        // SuperAdmin; with no login, no number or the super administrator it falls back to store
        // 1. An AdminOwn of 7, for example, uploads store 7's document.
        var storeId = Login.ins?.AdminOwn is int id && id != Login.SuperAdmin ? id : 1;
        var server = new SceneObject("ServerTest");
        // The object is inactive before the component is added, so OnEnable cannot start the
        // upload while storeJson is still empty.
        server.SetActive(false);
        var serverTest = server.AddComponent<ServerTest>();
        serverTest.storeJson = ReadStore(storeId);
        var order = new SceneObject("SQL_Test");
        order.SetActive(false);
        var sqlTest = order.AddComponent<SQL_Test>();

        Gap(column, 8);
        Text(column, "Data Caption", "Data service: upload of store " + storeId + "'s document", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var dataLine = Text(column, "Data Outcome", "", 40, 22, Brand, FontStyle.Bold);
        Text(column, "Order Caption", "Order endpoint: one fixed order", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var orderLine = Text(column, "Order Outcome", "", 40, 22, Brand, FontStyle.Bold);
        Gap(column, 0, flexible: true);
        var buttons = Row(column, "Buttons", 64, 12);
        var again = Secondary(buttons, "Btn_RunAgain", "Run again", 64);
        Size(again, width: 200);
        // Sending hangs on OnEnable, so each object has to go inactive first; activating one that
        // is already active would send nothing. The store document is not read again, so a rerun
        // uploads the text loaded when the screen was built.
        again.onClick.AddListener(() =>
        {
            server.SetActive(false);
            order.SetActive(false);
            server.SetActive(true);
            order.SetActive(true);
        });
        Gap(buttons, 0, flexible: true, inRow: true);
        var back = Primary(buttons, "Btn_Back", "Back to the editor", 64);
        Size(back, width: 280);
        back.onClick.AddListener(() => SceneManager.LoadScene(Scenes.SceneNames.ItemsEditor));

        var view = canvas.sceneObject.AddComponent<ServiceCheckView>();
        view.serverTest = serverTest;
        view.sqlTest = sqlTest;
        view.dataLine = dataLine;
        view.orderLine = orderLine;
        // Activation comes last, once the document is set and the view knows both components and
        // both lines.
        server.SetActive(true);
        order.SetActive(true);
    }

    private static string ReadStore(int storeId)
    {
        try
        {
            return File.ReadAllText(StoreLayoutWriter.StorePath(storeId));
        }
        catch (IOException)
        {
            // The check then shows the service's refusal of an empty document.
            return "";
        }
    }
}
