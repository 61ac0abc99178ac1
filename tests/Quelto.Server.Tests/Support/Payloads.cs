/*
 * Builds request content that tests post to a live server: constant bytes and JSON documents, plus
 * three builders that wrap such values in a form. Order makes a URL-encoded form, File lets the
 * HTTP library write the multipart body, and RawFile writes that body by hand.
 */
using System.Net.Http.Headers;

namespace Quelto.Server.Tests.Support;

/// <summary>Valid request bodies for every write endpoint, and the bytes media checks look for.</summary>
public static class Payloads
{
    /// <summary>
    /// The eight-byte PNG signature, then a big-endian chunk length of 13 and the chunk type IHDR;
    /// it stops there, so it passes a signature check but holds no picture.
    /// </summary>
    public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
    /// <summary>
    /// A 12-byte glTF header, little-endian, giving version 2 and a total length of 20, then an
    /// 8-byte chunk header of zeros: 12 + 8 matches the stated length.
    /// </summary>
    public static readonly byte[] Glb = [(byte)'g', (byte)'l', (byte)'T', (byte)'F', 2, 0, 0, 0, 20, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    public const string StoreDocument = """{"id":"1","name":"Corner","address":"","phone":"","country":"","logo":"","type":"A","boards":[{"pos":"1.00, 0.00, 2.00","rot":"0.00, 0.00, 0.00","id":1,"num":1,"nam":"B","w":"1","h":"2","d":"1","shelves":[{"itemsids":["1","2"],"id":1,"board":"1","num":"1","nam":"S","w":"1","h":"0.3","d":"0.5","note":null}],"type":"A","note":""}],"items":null}""" + "\n";
    public const string ItemsDocument = """[{"id":1,"code":"A17","info":null,"p_d":"2026/01/01","e_d":"2026/12/31","price":"3.35","dprt":"","category":"","parent":"","desc":"","note":"","layers":"0"}]""" + "\n";
    public const string Basket = """{"1":[{"itemCode":"A17","ItemQty":2}],"2":[{"itemCode":"B1","ItemQty":1}]}""";
    public const string OrderItems = """[{"ItemName":"Milk","quantity":2,"price":3.35},{"ItemName":"Bread","quantity":1,"price":1.5}]""";

    public static FormUrlEncodedContent Order(int userId, int storeId = 1, string items = OrderItems, string note = "Theres no not with this order") =>
        LiveServer.Form(("user_id", userId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("store_id", storeId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("order_items", items), ("note", note));

    /// <summary>A one-file multipart body written by hand, for file names the client library will not write.</summary>
    public static ByteArrayContent RawFile(string part, string fileNameParameter, byte[] bytes)
    {
        const string Boundary = "quelto-raw-boundary";
        // The file name parameter goes in verbatim, so the caller supplies the whole of it, such
        // as a filename* form with percent-encoded bytes.
        var head = System.Text.Encoding.UTF8.GetBytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"{part}\"; {fileNameParameter}\r\nContent-Type: application/octet-stream\r\n\r\n");
        // The closing delimiter needs its leading line break, which belongs to the delimiter and
        // not to the file's bytes.
        var tail = System.Text.Encoding.ASCII.GetBytes($"\r\n--{Boundary}--\r\n");
        var content = new ByteArrayContent([.. head, .. bytes, .. tail]);
        content.Headers.TryAddWithoutValidation("Content-Type", $"multipart/form-data; boundary={Boundary}");
        return content;
    }

    public static MultipartFormDataContent File(string part, string fileName, byte[] bytes, string contentType, params (string Key, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        form.Add(file, part, fileName);
        // The extra fields follow the file, so the server meets the file part before it has read a
        // field such as path.
        foreach (var (k, v) in fields)
            form.Add(new StringContent(v), k);
        return form;
    }
}
