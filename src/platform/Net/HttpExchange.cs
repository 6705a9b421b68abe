namespace Tintwell.Platform.Net;

/// <summary>Carries out an http or https transfer through the shared client.</summary>
internal static class HttpExchange
{
    public static async Task<TransferOutcome> RunAsync(WebTransfer t, CancellationToken ct)
    {
        using var request = BuildRequest(t);
        using var response = await SharedHttpClient.Instance
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        var code = (int)response.StatusCode;
        var headers = CollectHeaders(response);
        t.OnResponseStarted(code, headers);
        var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();

        // The handler gives up a redirect it may not follow and hands it back; its body is not the resource.
        if (code is >= 300 and < 400 && response.Headers.Location != null)
        {
            return new(WebTransferResult.ProtocolError, code,
                $"Redirect not followed (more than {SharedHttpClient.MAX_REDIRECTS}, or to an unsupported or less secure address): {status}",
                headers);
        }

        var ok = code < 400;
        if (t.Method != WebTransferMethod.Head)
        {
            var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                try
                {
                    // Error bodies are kept (they often explain the error) but never decoded.
                    await t.ReadBodyAsync(body, response.Content.Headers.ContentLength, decode: ok, ct).ConfigureAwait(false);
                }
                catch (TransferFailedException) when (!ok)
                {
                    // An error body that breaks the bound is cut off; the HTTP error is still what the caller must see.
                }
            }
        }
        return ok ? TransferOutcome.Success(code, headers) : new(WebTransferResult.ProtocolError, code, status, headers);
    }

    private static HttpRequestMessage BuildRequest(WebTransfer t)
    {
        var request = new HttpRequestMessage(ToHttpMethod(t.Method), t.Uri);
        if (t.UploadData is { } data)
        {
            request.Content = new ByteArrayContent(data);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", t.UploadContentType);
        }
        HashSet<string>? setContentHeaders = null;
        foreach (var (name, value) in t.RequestHeaders)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            // The rest are content headers. The length always follows the body actually sent.
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            request.Content ??= new ByteArrayContent([]);
            // A content header set on the transfer replaces the one the body brought (its type).
            if ((setContentHeaders ??= new(StringComparer.OrdinalIgnoreCase)).Add(name)) request.Content.Headers.Remove(name);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    private static HttpMethod ToHttpMethod(WebTransferMethod method) => method switch
    {
        WebTransferMethod.Get => HttpMethod.Get,
        WebTransferMethod.Head => HttpMethod.Head,
        WebTransferMethod.Post => HttpMethod.Post,
        WebTransferMethod.Put => HttpMethod.Put,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown method"),
    };

    private static List<KeyValuePair<string, string>> CollectHeaders(HttpResponseMessage response)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var (name, values) in response.Headers.NonValidated)
        {
            foreach (var v in values) list.Add(new(name, v));
        }
        foreach (var (name, values) in response.Content.Headers.NonValidated)
        {
            foreach (var v in values) list.Add(new(name, v));
        }
        return list;
    }
}
