using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>What the price labels of a shelf say, left to right, as painted into their texture.</summary>
public class PriceLabelTexts : Component
{
    public string[] texts = [];
}
