using System.Collections;
using System.Text;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>The outcome of one GET: the body on success, otherwise the error text and whatever body came.</summary>
public sealed record WebReply(bool Ok, byte[] Body, string? Error)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// GET requests for the house banners and the cross-promotion, run as timed routines: yield the
/// routine <see cref="Get"/> gives and the answer arrives on the main thread. Tests install fakes.
/// </summary>
public interface IWebFetcher
{
    IEnumerator Get(string url, int timeoutSeconds, long maxBytes, Action<WebReply> done);
}

/// <summary>The real one, on the kernel's web requests.</summary>
public sealed class HttpWebFetcher : IWebFetcher
{
    public IEnumerator Get(string url, int timeoutSeconds, long maxBytes, Action<WebReply> done)
    {
        using var www = WebRequest.Get(url);
        www.timeout = timeoutSeconds;
        www.maxResponseBytes = maxBytes;
        yield return www.Send();
        done(www.result == WebResult.Success ? new WebReply(true, www.data, null) : new WebReply(false, www.data, www.error ?? "request failed"));
    }
}
