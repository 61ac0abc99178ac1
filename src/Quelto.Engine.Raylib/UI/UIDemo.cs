using Quelto.Engine.Raylib.Demos;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.UI;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// <c>--demo ui</c>: the UI showcase (every widget in the house style) on a screen-overlay canvas, usable with mouse
/// and keyboard: Tab walks the form, Return submits it.
/// </summary>
public sealed class UIDemo : IDemoScene
{
    public string Name => "ui";

    /// <summary>The screen built by the last <see cref="Build"/>.</summary>
    public UIShowcase? Showcase { get; private set; }

    public void Build(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RaylibUISystem.Install(host);
        Showcase = UIShowcase.Build();
    }
}
