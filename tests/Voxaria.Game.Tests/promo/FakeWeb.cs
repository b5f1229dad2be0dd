/*
 * Answers the promo tests' web requests from a dictionary, with no real network or delay, so a
 * fetch finishes as soon as its routine is first advanced.
 */
using System.Collections;
using System.Text;

namespace Voxaria.PromoTests;

/// <summary>A web of fixed answers: each address gives its body, anything else a 404; every request is noted.</summary>
public sealed class FakeWeb : IWebFetcher
{
    public readonly Dictionary<string, byte[]> Bodies = new();
    public readonly List<string> Requests = new();

    public void Set(string url, string text) => Bodies[url] = Encoding.UTF8.GetBytes(text);
    public void Set(string url, byte[] bytes) => Bodies[url] = bytes;

    /// <summary>
    /// Matches the end of the address, so tests can count by file name alone.
    /// </summary>
    public int Count(string suffix) => Requests.Count(r => r.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>
    /// As an iterator it notes and answers nothing until first advanced, then calls done exactly
    /// once. The timeout is ignored, and a maxBytes of zero or less means no bound.
    /// </summary>
    public IEnumerator Get(string url, int timeoutSeconds, long maxBytes, Action<WebReply> done)
    {
        Requests.Add(url);
        if (!Bodies.TryGetValue(url, out var body)) done(new WebReply(false, [], "HTTP/1.1 404 Not Found"));
        else if (maxBytes > 0 && body.Length > maxBytes) done(new WebReply(false, [], "Response body too large"));
        else done(new WebReply(true, body, null));
        yield break;
    }
}
