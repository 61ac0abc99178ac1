namespace Quelto.Content.Catalogue;

/// <summary>The packaging an item model is built as.</summary>
public enum ItemShape
{
    Box,
    Bag,
    Can,
    Bottle,
    FlatBottle,
    GlassBottle,
    Jar,
    Tube,
    Carton,
    Tray,
    Tub,
    Spray,
    Pump,
    Jug,
    SoftPack,
    Picture,
}
