namespace StoreManeger.Shopping;

/// <summary>One line of an order in the history.</summary>
public class OrderRecordLine
{
    public string ItemName = "";
    public int quantity;
    public decimal price;
}
