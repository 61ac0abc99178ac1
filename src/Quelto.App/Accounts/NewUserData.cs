using System.Text;
using System.Text.Json;

namespace StoreManeger.Accounts;

/// <summary>The sign-up document.</summary>
public class NewUserData
{
    public string name = "";
    public string pass = "";
    public int phone;
    public string email = "";
    public string basket = "{}";
    public string address = "";
    public string city = "";
    public string country = "";
    public string own = "0";
    public int active = 1;

    /// <summary>The document with its keys in their fixed order; <paramref name="withPassword"/> false leaves "pass" out (for the log).</summary>
    public string ToJson(bool withPassword = true)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (withPassword)
            {
                w.WriteString("pass", pass);
            }

            w.WriteNumber("phone", phone);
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
