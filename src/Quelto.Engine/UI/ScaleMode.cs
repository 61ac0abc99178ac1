namespace Quelto.Engine.UI;

/// <summary>How a screen-overlay canvas turns UI units into screen points.</summary>
public enum ScaleMode
{
    /// <summary>One UI unit is one screen point times <see cref="Canvas.scaleFactor"/> as set.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so that the reference resolution fills the screen (see <see cref="RectMath.ScaleFactor"/>).</summary>
    ScaleWithScreenSize,
}
