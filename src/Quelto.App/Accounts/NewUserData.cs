using System.Text;
using System.Text.Json;

namespace StoreManeger.Accounts;

/// <summary>The sign-up document.</summary>
public class NewUserData
{
    public string name = "";
    public string pass = "";
    /// <summary>The digits as typed, with an optional leading "+"; text, so leading zeros and long numbers survive.</summary>
    public string phone = "";
    public string email = "";
    public string basket = "{}";
    public string address = "";
    public string city = "";
    public string country = "";
    public string own = "0";
    public int active = 1;

    /// <summary>The document with its keys in their fixed order. It is personal data: it is sent, never logged.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("pass", pass);
            w.WriteString("phone", phone);
            w.WriteString("email", email);
            w.WriteString("basket", basket);
            w.WriteString("address", address);
            w.WriteString("city", city);
            w.WriteString("country", country);
            w.WriteString("own", own);
            w.WriteNumber("active", active);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
