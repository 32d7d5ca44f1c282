using System.Net;
using System.Net.Http.Headers;

namespace ParlowickSpace;

/// <summary>The outcome of one request: a status (0 when none came back), the body of a 200 answer, or an error text.</summary>
public readonly record struct HttpAnswer(int Status, string? Body, string? Error)
{
    public bool IsNetworkError => Error != null;
}

/// <summary>
/// The publisher layer's only way out to the network. Addresses must be https (http only to this machine's loopback);
/// redirects are not followed; a body over 1 MiB fails; a request ends at its timeout. Error texts never carry the
/// address or its query (they hold identifiers) nor the token.
/// </summary>
public static class PublisherHttp
{
    public const int MaxBodyBytes = 1 << 20;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own timeout below.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>True when the address may be asked: https anywhere, http only on 127.0.0.0/8, ::1 or localhost.</summary>
    public static bool IsAllowed(string address, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.UserInfo.Length > 0) return false;
        if (u.Scheme == Uri.UriSchemeHttps) { uri = u; return true; }
        if (u.Scheme != Uri.UriSchemeHttp) return false;
        if (!IsLoopback(u.Host)) return false;
        uri = u;
        return true;
    }

    private static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        var h = host.Trim('[', ']');
        return IPAddress.TryParse(h, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>A GET with the bearer token; never throws.</summary>
    public static async Task<HttpAnswer> GetAsync(string address, string token, TimeSpan timeout)
    {
        if (!IsAllowed(address, out var uri)) return new HttpAnswer(0, null, "address refused (https only, http only on loopback)");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status != 200) return new HttpAnswer(status, null, null);
            var length = response.Content.Headers.ContentLength;
            if (length > MaxBodyBytes) return new HttpAnswer(status, null, "answer too large");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > MaxBodyBytes) return new HttpAnswer(status, null, "answer too large");
                buffer.Write(chunk, 0, n);
            }
            return new HttpAnswer(status, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpAnswer(0, null, "timeout");
        }
        catch (HttpRequestException e)
        {
            // The socket's own text ("Connection refused") without the address.
            return new HttpAnswer(0, null, e.InnerException is System.Net.Sockets.SocketException se ? se.SocketErrorCode.ToString() : (e.HttpRequestError.ToString()));
        }
        catch (Exception e)
        {
            return new HttpAnswer(0, null, e.GetType().Name);
        }
    }

    /// <summary>The same GET, waited for by the caller (the request itself ends at its timeout).</summary>
    public static HttpAnswer Get(string address, string token, TimeSpan timeout) =>
        Task.Run(() => GetAsync(address, token, timeout)).GetAwaiter().GetResult();

    /// <summary>A query value escaped for an address.</summary>
    public static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
