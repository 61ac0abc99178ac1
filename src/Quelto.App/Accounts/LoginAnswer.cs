namespace StoreManeger.Accounts;

/// <summary>The sign-in answer: the account's row and, for an activated account, its session token.</summary>
public class LoginAnswer
{
    public string token = "";
    public RowData? row;
}
