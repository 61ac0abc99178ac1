namespace StoreManeger.Foundation;

/// <summary>The store document: header, boards in build order, and the items carried along unchanged.</summary>
public class Store
{
    public string id = "";
    public string name = "";
    public string address = "";
    public string phone = "";
    public string country = "";
    public string logo = "";
    public string type = "";
    public Board[] boards = [];
    public Item[] items = [];
}
