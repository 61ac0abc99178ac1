namespace Quelto.Engine.UI;

/// <summary>
/// Optional on a canvas: a canvas receives mouse and touch events unless it carries a disabled raycaster, which
/// turns its pointer events off while it stays visible.
/// </summary>
public sealed class GraphicRaycaster : Component;
