namespace StoreManeger.Accounts;

/// <summary>One row of the users table, as the server sends it (the password always empty).</summary>
public class RowData
{
    public int id;
    public string name = "";
    public string pass = "";
    public string phone = "";
    public string email = "";
    public string basket = "";
    public string address = "";
    public string city = "";
    public string country = "";
    public int own;
    public int active;
}
