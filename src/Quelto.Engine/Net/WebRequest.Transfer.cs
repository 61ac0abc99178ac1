/*
 * Carries out the transfer that Send starts and turns its outcome into Result and Error. Transfer
 * moves the work to the thread pool, where TransferCore builds the message, sends it through the
 * service's client, reads the whole body into memory and calls Finish, which sets done last.
 * Progress is kept as the bits of a double in two long fields, so another thread can poll it
 * meanwhile. MultipartBody stands apart from this path: PostMultipart calls it to lay out the body
 * before the request exists.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Quelto.Engine.Net;

public sealed partial class WebRequest
{
    private const int ReadChunk = 64 * 1024;

    // The transfer runs on the thread pool, never on the frame thread; the caller's await
    // resumes through its own synchronization context.
    private Task Transfer(CancellationToken cancellationToken) =>
        Task.Run(() => TransferCore(cancellationToken), CancellationToken.None);

    /// <summary>
    /// Task.Run is given no token, so a caller's token that is already cancelled still leads here
    /// and the request gets a Result.
    /// </summary>
    private async Task TransferCore(CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, abort.Token);
        if (Timeout > 0)
        {
            // The same linked token covers sending and reading the body, so the limit applies to
            // the whole transfer. Zero or a negative Timeout starts no timer.
            linked.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }

        try
        {
            using var message = BuildMessage();
            // Returns once the headers are in. Without this option the client would buffer the
            // body itself and ReadBody could report no progress.
            using var response = await Service.Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                .ConfigureAwait(false);
            // A request without a body has no ProgressContent to report, so its upload share
            // reaches 1 here.
            SetUpload(1);
            ResponseCode = (long)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            bytes = await ReadBody(response, linked.Token).ConfigureAwait(false);
            SetDownload(1);
            // The body has been read by now, so an error page is available in Bytes. A 404 over
            // HTTP/1.1 gives "HTTP/1.1 404 Not Found".
            if ((int)response.StatusCode >= 400)
            {
                Finish(WebRequestResult.ProtocolError, string.Format(CultureInfo.InvariantCulture, "HTTP/{0} {1} {2}",
                    response.Version.ToString(2), (int)response.StatusCode, response.ReasonPhrase));
            }
            else
            {
                Finish(WebRequestResult.Success, null);
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The caller's token is tested first, because only its cancellation is rethrown; an
            // abort through Dispose ends quietly below.
            Finish(WebRequestResult.ConnectionError, "Request aborted");
            throw;
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, DescribeConnectionFailure(e));
        }
        catch (IOException e)
        {
            Finish(WebRequestResult.ConnectionError, e.Message);
        }
        catch (Exception e)
        {
            // An undecodable body or a header the client cannot send must still end the request, or its
            // waiters and progress loops would poll it for ever.
            Finish(WebRequestResult.ConnectionError, e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            // Dispose leaves the abort source alone while the transfer runs, since the linked
            // source depends on it. The body is dropped again because ReadBody may have stored it
            // after Dispose cleared it.
            if (disposed)
            {
                bytes = [];
                abort.Dispose();
            }
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(Method, Uri);
        HttpContent? content = null;
        if (body is not null)
        {
            // A 40,000-byte body goes out in 16,384-byte chunks and reports about 0.41, 0.82 and
            // 1. An empty body reports 1, as 0 / 0 would be NaN.
            content = new ProgressContent(body, bodyType, (sent, total) => SetUpload(total == 0 ? 1 : (double)sent / total));
            message.Content = content;
        }

        var hasAuthorization = false;
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // HttpClient keeps this header on the content, so it replaces the body's type
                // there and is dropped when there is no body.
                if (content is not null)
                {
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                }

                continue;
            }

            hasAuthorization |= string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase);
            // Refused for names that belong to the content, such as Content-Language, which then
            // go to the body's headers if there is a body.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        var token = hasAuthorization ? null : Service.TokenFor(Uri);
        if (token is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return message;
    }

    private async Task<byte[]> ReadBody(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        var length = response.Content.Headers.ContentLength;
        using var stream = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        // A known length sizes the buffer up front; the upper bound keeps the cast to int valid.
        using var buffer = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var chunk = new byte[ReadChunk];
        long received = 0;
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            received += read;
            if (length is > 0)
            {
                SetDownload(Math.Min(1.0, (double)received / length.Value));
            }
        }

        return buffer.ToArray();
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        // Written last: done is volatile, so a thread that sees it true also sees the result,
        // error and body stored before it.
        done = true;
    }

    private void SetUpload(double value) => Interlocked.Exchange(ref uploadBits, BitConverter.DoubleToInt64Bits(value));

    private void SetDownload(double value) => Interlocked.Exchange(ref downloadBits, BitConverter.DoubleToInt64Bits(value));

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // HttpClient holds headers such as Content-Type apart from the others, so both sets are
        // joined.
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name.ToLowerInvariant()] = values.LastOrDefault() ?? "";
        }

        return headers;
    }

    private static string DescribeConnectionFailure(HttpRequestException e)
    {
        // The innermost message names the real cause (refused, reset, certificate rejected).
        Exception inner = e;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }

        return ReferenceEquals(inner, e) ? e.Message : e.Message + " (" + inner.Message + ")";
    }

    private static byte[] MultipartBody(IEnumerable<MultipartFormSection> sections, string boundary)
    {
        using var body = new MemoryStream();
        void Line(string text) => body.Write(Encoding.UTF8.GetBytes(text + "\r\n"));
        foreach (var section in sections)
        {
            Line("--" + boundary);
            var disposition = "Content-Disposition: form-data; name=\"" + QuoteSafe(section.Name) + "\"";
            if (section.FileName is not null)
            {
                disposition += "; filename=\"" + QuoteSafe(section.FileName) + "\"";
            }

            Line(disposition);
            if (section.ContentType is not null)
            {
                Line("Content-Type: " + section.ContentType);
            }

            // The empty line ends the part's headers. The line break after the data belongs to the
            // next boundary, not to the data.
            Line("");
            body.Write(section.Data);
            Line("");
        }

        // The trailing dashes mark the end of the form; with no sections this line is the whole
        // body.
        Line("--" + boundary + "--");
        return body.ToArray();
    }

    // Form-data names are quoted strings: quotes and line breaks are percent-escaped, as browsers do.
    private static string QuoteSafe(string text) =>
        text.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);
}
