using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;

namespace Quelto.Samples.UI;

/// <summary>
/// "ui": the UI showcase (every widget in the house style) on a screen-overlay canvas, usable with mouse and keyboard:
/// Tab walks the form, Return submits it.
/// </summary>
public sealed class UISample : Sample
{
    /// <inheritdoc />
    public override string Name => "ui";

    /// <inheritdoc />
    public override string Summary => "every widget of the UI toolkit on a screen-overlay canvas (mouse and keyboard)";

    /// <summary>The screen built by the last <see cref="Init"/>.</summary>
    public UIShowcase? Showcase { get; private set; }

    /// <inheritdoc />
    public override void Init(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RaylibUISystem.Install(host);
        Showcase = UIShowcase.Build();
    }
}
