/*
 * Puts a world-space canvas into the scene of another sample, which it keeps in a private field
 * and drives by forwarding Init and Update. Init sets the store up before it reads Camera.main,
 * then installs the UI system, fills the offers panel and adds a separate screen overlay. The
 * three public properties are null until Init has run, and each later Init replaces them.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using Quelto.Engine.UI;
using Quelto.Samples.Render;

namespace Quelto.Samples.UI;

/// <summary>
/// "ui-world": the store corner of the render sample with a world-space offers panel floating in the aisle, operated
/// by the mouse through the main camera, plus a small overlay bar on the screen.
/// </summary>
public sealed class UIWorldSample : Sample
{
    readonly RenderSample store = new();

    /// <inheritdoc />
    public override string Name => "ui-world";

    /// <inheritdoc />
    public override string Summary => "a world-space canvas in the render sample's store, clicked through the camera";

    /// <summary>The world-space canvas built by the last <see cref="Init"/>.</summary>
    public Canvas? Panel { get; private set; }

    public Button? AddButton { get; private set; }

    public Text? Counter { get; private set; }

    /// <inheritdoc />
    public override void Init(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        store.Init(host);
        RaylibUISystem.Install(host);
        UIFactory.EventSystem();

        Panel = UIFactory.Canvas("Offers Panel", RenderMode.WorldSpace);
        Panel.worldCamera = Camera.main;
        var rt = Panel.rectTransform;
        rt.sizeDelta = new Vector2(640, 420);
        // The canvas is laid out in its own units and shrunk to scene size: 640 x 420 at 0.0021
        // gives a panel about 1.34 wide and 0.88 high. Change the scale to resize everything
        // together, or sizeDelta to gain layout room.
        rt.localScale = new Vector3(0.0021f, 0.0021f, 0.0021f);
        rt.position = new Vector3(0.1f, 1.45f, -1.6f);
        // The panel faces the camera, which looks along +Z.
        rt.rotation = Quaternion.Identity;
        Panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();

        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = 28;
        var title = UIFactory.Label(rt, "Title", "Offers in this aisle", new Vector2(560, 56), 36);
        UIFactory.PlaceTopLeft(title.rectTransform, new Vector2(40, 30), new Vector2(560, 56));
        title.fontStyle = FontStyle.Bold;
        var line = UIFactory.Label(rt, "Line", "Breakfast cereals  <color=#2F9E6A>−20 %</color>\nOrange juice 1 l  <color=#2F9E6A>2 for $3</color>",
            new Vector2(560, 100), 26, TextAnchor.UpperLeft);
        UIFactory.PlaceTopLeft(line.rectTransform, new Vector2(40, 100), new Vector2(560, 100));
        line.color = UIStyle.TextColor;
        // A local captured by the click handler below, so each Init starts counting from zero
        // again.
        var count = 0;
        Counter = UIFactory.Label(rt, "Counter", "In cart: 0", new Vector2(260, 60), 26);
        UIFactory.PlaceTopLeft(Counter.rectTransform, new Vector2(40, 320), new Vector2(260, 60));
        AddButton = UIFactory.Button(rt, "Btn_Add", "Add to cart", new Vector2(260, 64));
        // Centred on the same line as the counter: 318 + 64 / 2 and 320 + 60 / 2 are both 350. Its
        // right edge, 340 + 260 = 600, matches the 560-wide rows that start at 40.
        UIFactory.PlaceTopLeft(AddButton.rectTransform, new Vector2(340, 318), new Vector2(260, 64));
        // The increment comes before the text is built, so the first click shows 1.
        AddButton.onClick.AddListener(() => Counter.text = "In cart: " + ++count);
        var qty = UIFactory.Slider(rt, "Qty", new Vector2(560, 44), 1, 10, 2);
        qty.wholeNumbers = true;
        UIFactory.PlaceTopLeft(qty.rectTransform, new Vector2(40, 240), new Vector2(560, 44));

        var overlay = UIFactory.Canvas("Hud");
        var bar = UIFactory.Panel(overlay.transform, "Hud Bar", new Vector2(520, 72));
        UIFactory.PlaceTopLeft(bar.rectTransform, new Vector2(40, 40), new Vector2(520, 72));
        var hint = UIFactory.Label(bar.transform, "Hint", "Point at the panel and click", new Vector2(480, 72), 24, TextAnchor.MiddleCenter);
        UIFactory.Stretch(hint.rectTransform);
    }

    /// <inheritdoc />
    public override void Update() => store.Update();
}
