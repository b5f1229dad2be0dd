/*
 * Runs WebRequest against a LoopbackServer and checks results, error texts and threads. The
 * frame-driven tests hand a request to RunInRoutine, which starts Caller.Run as a coroutine and
 * steps the HeadlessHost until that routine has stored the finished request. The tests for
 * WaitForCompletion and Abort block instead and step no frames. xUnit creates a new instance for
 * each test case, so server and host are not shared between cases.
 */
using System.Collections;
using System.Diagnostics;

namespace Voxaria.Platform.Tests.Web;

public class WebRequestTests : IDisposable
{
    private readonly LoopbackServer m_Server = new();
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Server.Dispose();
    }

    /// <summary>Waits for a reply the way the game does: a routine yields the request while frames go on.</summary>
    private sealed class Caller : Component
    {
        public WebRequest? Done;
        /// <summary>
        /// Managed thread ids are positive, so -1 can't be mistaken for the main thread if the
        /// routine never resumes.
        /// </summary>
        public int ResumedOnThread = -1;
        public int FramesWhileWaiting;

        public IEnumerator Run(WebRequest request)
        {
            int start = Time.frameCount;
            // The routine is suspended here until the host resumes it in a later step, so the
            // frame difference below measures the wait.
            yield return request.Send();
            FramesWhileWaiting = Time.frameCount - start;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            // Set last, because RunInRoutine stops stepping as soon as it sees this field and the
            // tests then read the other two.
            Done = request;
        }
    }

    /// <summary>Steps frames (with a little real sleep, as a real frame would take) until the routine has resumed.</summary>
    private WebRequest RunInRoutine(WebRequest request, out Caller caller)
    {
        var c = new GameObject("Caller").AddComponent<Caller>();
        c.StartCoroutine(c.Run(request));
        var watch = Stopwatch.StartNew();
        // The 20 s limit lies above the 10 s of /slow, so a request that ignores its time-out
        // still finishes and fails on its result, while one that never ends fails on the assertion
        // below.
        while (c.Done is null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            m_Host.Step();
            Thread.Sleep(2);
        }
        Assert.NotNull(c.Done);
        caller = c;
        return c.Done;
    }

    [Fact]
    public void GetDeliversTheReplyOnTheMainThreadWithoutBlockingFrames()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        bool completedOnMain = false;
        var request = WebRequest.Get(m_Server.Url("/ok"));
        // Subscribed before RunInRoutine, since the request is not sent until the routine runs.
        // The flag needs both the main thread and a request already marked done.
        request.completed += r => completedOnMain = Environment.CurrentManagedThreadId == mainThread && r.isDone;

        var r = RunInRoutine(request, out var caller);

        Assert.Equal(WebResult.Success, r.result);
        Assert.Null(r.error);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("hello", r.text);
        Assert.Equal("hello"u8.ToArray(), r.data);
        Assert.Equal("yes", r.GetResponseHeader("x-served"));
        Assert.Equal(mainThread, caller.ResumedOnThread);
        Assert.True(completedOnMain);
        Assert.True(caller.FramesWhileWaiting >= 1);
    }

    [Fact]
    public void PostSendsHeadersAndBody()
    {
        var request = WebRequest.Post(m_Server.Url("/echo"), "{}");
        request.SetRequestHeader("X-Test", "42");
        var r = RunInRoutine(request, out _);
        Assert.Null(r.error);
        // The echo joins method, X-Test, content type and body with bars, so this one string also
        // shows that Post sets a JSON content type with no charset.
        Assert.Equal("POST|42|application/json|{}", r.text);
    }

    /// <summary>
    /// The /big page has 5000 bytes: a bound of 4999 refuses it, 5000 takes it because the bound is
    /// inclusive, and 0 means no bound.
    /// </summary>
    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    [InlineData(0, true)]
    public void A_body_longer_than_the_bound_is_refused(long max, bool taken)
    {
        var request = WebRequest.Get(m_Server.Url("/big"));
        request.maxResponseBytes = max;
        var r = RunInRoutine(request, out _);
        Assert.Equal(taken ? null : WebRequest.TooLargeError, r.error);
        // A refused body leaves data empty rather than cut off at 4999 bytes, and not null.
        Assert.Equal(taken ? 5000 : 0, r.data.Length);
    }

    [Fact]
    public void AnErrorStatusGivesTheErrorTextTheCodeAndTheBody()
    {
        var r = RunInRoutine(WebRequest.Get(m_Server.Url("/fail")), out _);
        Assert.Equal(WebResult.ProtocolError, r.result);
        Assert.Equal(500, r.responseCode);
        // The error text repeats the status line, while the body stays readable through text.
        Assert.Equal("HTTP/1.1 500 Internal Server Error", r.error);
        Assert.Equal("oops", r.text);
    }

    [Fact]
    public void ATimeOutEndsTheRequestWithAnErrorText()
    {
        var request = WebRequest.Get(m_Server.Url("/slow"));
        request.timeout = 1;
        var watch = Stopwatch.StartNew();
        var r = RunInRoutine(request, out var caller);
        // The lower limit leaves room for timer inaccuracy around 1 s; the upper one stays below
        // the 10 s of /slow, so a late reply can't pass as a time-out.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 8);
        Assert.Equal(WebResult.ConnectionError, r.result);
        Assert.Equal(WebRequest.TimeoutError, r.error);
        Assert.Equal(0, r.responseCode);
        Assert.Equal("", r.text);
        Assert.True(caller.FramesWhileWaiting > 10); // the frames went on meanwhile
    }

    [Theory]
    [InlineData("refused", WebRequest.ConnectError)]
    [InlineData("ftp://127.0.0.1/file", WebRequest.MalformedUrlError)]
    [InlineData("not a url", WebRequest.MalformedUrlError)]
    public void ConnectionFailuresGiveAnErrorTextAndNoCode(string url, string error)
    {
        // Attribute arguments must be compile-time constants, so the URL with the closed port is
        // put together here.
        if (url == "refused") url = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/ok";
        var r = RunInRoutine(WebRequest.Get(url), out _);
        Assert.Equal(WebResult.ConnectionError, r.result);
        Assert.Equal(error, r.error);
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var request = WebRequest.Get(m_Server.Url("/ok"));
        request.completed += _ => throw new InvalidOperationException("bad handler");
        // Returning from this call already shows that the exception neither escaped Step nor kept
        // the waiting routine from resuming.
        RunInRoutine(request, out _);
        m_Host.Step();
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception in web request callback for ", StringComparison.Ordinal));
    }

    [Fact]
    public void WaitForCompletionServesCodeOutsideTheFrameLoop()
    {
        using var request = WebRequest.Get(m_Server.Url("/ok"));
        // Send was not called, so WaitForCompletion has to start the request itself, and it must
        // finish without a host step.
        Assert.True(request.WaitForCompletion(TimeSpan.FromSeconds(10)));
        Assert.True(request.isDone);
        Assert.Equal("hello", request.text);
    }

    [Fact]
    public void AbortEndsAPendingRequest()
    {
        using var request = WebRequest.Get(m_Server.Url("/slow")).Send();
        request.Abort();
        // The 5 s limit is shorter than the 10 s of /slow, so completion here comes from the abort
        // and not from the reply.
        Assert.True(request.WaitForCompletion(TimeSpan.FromSeconds(5)));
        Assert.Equal(WebRequest.AbortedError, request.error);
    }
}
