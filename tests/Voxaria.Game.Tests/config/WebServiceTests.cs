/*
 * Tests WebService against a local test server: the request it sends, and what reaches the result
 * and failure callbacks. Each test sets the server's reply and calls Run, which starts one request
 * and pumps the host until a callback has fired. Failures arrive as text, either an HTTP or
 * connection error followed by the body, or a message with the parse failure prefix.
 */
using Voxaria.Data;
using Voxaria.Platform;

namespace Voxaria.ConfigTests;

public sealed class WebServiceTests
{
    /// <summary>
    /// The initial values show which fields a reply left untouched.
    /// </summary>
    public sealed class Record
    {
        public int number = 7;
        public string word = "seven";
        public EMinigameType game = EMinigameType.SlotMachine;
    }

    private static (Record? result, string? failure) Run(ConfigFixture f, Action<Record>? onResult = null)
    {
        var service = new GameObject("WebService").AddComponent<WebService>();
        Record? result = null;
        string? failure = null;
        bool done = false;
        // The result is stored and the wait ended before onResult runs, so a throwing onResult
        // cannot leave the loop waiting.
        service.StartRequest<Record>(new GameDataRequest(), f.Server!.ApiUrl + MainController.GameDataPath,
            r => { result = r; done = true; onResult?.Invoke(r); },
            e => { failure = e; done = true; });
        Assert.True(f.Until(() => done), "the request never finished");
        return (result, failure);
    }

    [Fact]
    public void Posts_an_empty_object_as_json_and_an_empty_reply_gives_the_constructor_values()
    {
        using var f = new ConfigFixture();
        f.Server!.GameData = (200, "{}");
        var (result, failure) = Run(f);
        Assert.Null(failure);
        Assert.Equal((7, "seven", EMinigameType.SlotMachine), (result!.number, result.word, result.game));
        Assert.Equal("{}", f.Server.LastGameDataBody);
        Assert.StartsWith("application/json", f.Server.LastGameDataContentType);
    }

    /// <summary>
    /// The failure is the status line, " - " and the body; the separator stays when the body is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(500, "oops", "HTTP/1.1 500 Internal Server Error - oops")]
    [InlineData(404, "", "HTTP/1.1 404 Not Found - ")]
    public void An_error_status_reports_the_error_text_and_the_body(int status, string body, string expected)
    {
        using var f = new ConfigFixture();
        f.Server!.GameData = (status, body);
        var (result, failure) = Run(f);
        Assert.Null(result);
        Assert.Equal(expected, failure);
    }

    /// <summary>
    /// "null" and "[1, 2]" are valid JSON but hold no object to fill a Record from.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_reply_that_is_no_record_is_a_parse_failure(string body)
    {
        using var f = new ConfigFixture();
        f.Server!.GameData = (200, body);
        var (result, failure) = Run(f);
        Assert.Null(result);
        Assert.StartsWith(WebService.ParseFailurePrefix, failure);
    }

    [Fact]
    public void A_response_callback_that_throws_is_reported_as_a_parse_failure()
    {
        using var f = new ConfigFixture();
        // The result is ignored because it was already set when the callback threw.
        var (_, failure) = Run(f, _ => throw new InvalidOperationException("reader broke"));
        Assert.Equal("Parse went wrong --- reader broke", failure);
    }

    [Fact]
    public void A_refused_connection_reports_the_error_and_an_empty_body()
    {
        using var f = new ConfigFixture();
        // Nothing listens at the address any more, so the request fails without a status or body.
        f.Server!.Dispose();
        var (result, failure) = Run(f);
        Assert.Null(result);
        Assert.EndsWith(" - ", failure);
        Assert.DoesNotContain(WebService.ParseFailurePrefix, failure);
    }
}
