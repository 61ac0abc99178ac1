namespace StoreManeger.Shopping;

/// <summary>The order history document: the customer's orders, newest first.</summary>
public class OrderRecordList
{
    public List<OrderRecord> orders = [];
}
