using System.Text.Json;

namespace StoreManeger.Accounts;

/// <summary>The send-code document: the account id in decimal, as a JSON string.</summary>
public class VerificationRequest
{
    public string Identifier = "";

    public string ToJson() => "{\"Identifier\":" + JsonSerializer.Serialize(Identifier) + "}";
}
