namespace StoreManeger.Foundation;

/// <summary>One row of the stores list; <see cref="boards"/> and <see cref="items"/> hold whole documents as text.</summary>
public class StoreDetails
{
    public int id;
    public string name = "";
    public string address = "";
    public string phone = "";
    public string country = "";
    public string logo = "";
    public string type = "";
    public string boards = "";
    public string items = "";
    public int active;
}
