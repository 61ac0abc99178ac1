namespace StoreManeger.Shopping;

/// <summary>One of the customer's orders as the order history answers it.</summary>
public class OrderRecord
{
    public long id;
    public int store_id;
    public string store = "";
    public long time;
    public List<OrderRecordLine> lines = [];
    public decimal total;
    public string note = "";
}
