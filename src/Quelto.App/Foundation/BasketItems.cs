namespace StoreManeger.Foundation;

/// <summary>The order lines of one order.</summary>
public class BasketItems
{
    public BasketItemData[] ItemsData = [];
}
