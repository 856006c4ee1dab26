/*
 * Checks how UrlRequest reads file and http addresses, and how a request ends when it is refused,
 * fails, times out or is stopped. StartFetch runs a routine that yields the request, FinishAndStep
 * waits for the background read and then runs one frame, and the test compares what the routine
 * noted. The refusal and abort tests use the request directly. Where an answer is held back, the
 * server's gate is reset before the request starts, or the answer could slip through.
 */
using System.Collections;
using System.Text;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class UrlRequestTests : StorageTest
{
    /// <summary>
    /// Caps each wait on a read, so that a hung request fails its test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);

    /// <summary>Fetches a URL in a routine and notes when, and on which thread, the routine went on.</summary>
    private sealed class Fetcher : Behaviour
    {
        public UrlRequest? Request;
        public bool Resumed;
        public int ResumedThread;
        public string? Text;
        public string? Error;

        /// <summary>
        /// StartCoroutine runs this up to the yield, which is why Request can be used right after
        /// StartFetch. The rest runs once the request no longer asks to wait.
        /// </summary>
        public IEnumerator Fetch(string url)
        {
            Request = UrlRequest.Get(url);
            yield return Request;
            Resumed = true;
            ResumedThread = Environment.CurrentManagedThreadId;
            Text = Request.Text;
            Error = Request.Error;
        }
    }

    private static Fetcher StartFetch(string url)
    {
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(url));
        return fetcher;
    }

    private static void WaitForEnd(UrlRequest request) => Assert.True(request.Completion.Wait(s_bound), "the read never ended");

    /// <summary>Lets the background read end, then runs the frame that sees it.</summary>
    private static void FinishAndStep(Fetcher fetcher)
    {
        WaitForEnd(fetcher.Request!);
        // A single frame must be enough once the read has ended, and the routine must go on in
        // that frame's thread, not the reader's.
        Step();
        Assert.True(fetcher.Resumed);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedThread);
    }

    private static string FileUrl(string path) => new Uri(path).AbsoluteUri;

    [Fact]
    public void UrlRequest_ReadsAFileUrl_WithPercentEncodedName()
    {
        var path = InFolder("Json Files", "0", "ü 1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file starts with a UTF-8 byte order mark: Text must come without it, while Bytes
        // must match the file, mark included.
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"Name\":\"Fox 🦊\"}")]);
        var url = FileUrl(path);
        Assert.Contains("%20", url);

        var fetcher = StartFetch(url);
        // A read that ended before the yield may need no frame, so both cases are accepted.
        if (!fetcher.Resumed) FinishAndStep(fetcher);

        Assert.Null(fetcher.Error);
        Assert.Equal("{\"Name\":\"Fox 🦊\"}", fetcher.Text);
        Assert.Equal(File.ReadAllBytes(path), fetcher.Request!.Bytes);
        Assert.Equal(0, fetcher.Request.ResponseCode);

        // The host localhost means this machine and is accepted, unlike the host fileserver in the
        // refusal test.
        var viaLocalhost = UrlRequest.Get("file://localhost" + new Uri(path).AbsolutePath);
        WaitForEnd(viaLocalhost);
        Assert.Null(viaLocalhost.Error);
        Assert.Equal(File.ReadAllBytes(path), viaLocalhost.Bytes);
    }

    [Fact]
    public void UrlRequest_MissingFileEndsWithAClearError()
    {
        var path = InFolder("nope", "model.json");
        var fetcher = StartFetch(FileUrl(path));
        if (!fetcher.Resumed) FinishAndStep(fetcher);

        Assert.Contains("not found", fetcher.Error);
        Assert.Contains(path, fetcher.Error);
        Assert.Null(fetcher.Text);
        Assert.Null(fetcher.Request!.Bytes);
    }

    /// <summary>
    /// Covers foreign schemes, paths without a scheme and a file URL that names another host. The
    /// request must be over when Get returns, so no wait or frame precedes the checks.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("data:text/plain,hello")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/tmp/plain/path.json")]
    [InlineData("models/1.json")]
    [InlineData("file://fileserver/share/x.json")]
    public void UrlRequest_RefusesOtherSchemesAtOnce(string url)
    {
        var request = UrlRequest.Get(url);
        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        Assert.NotNull(request.Error);
        Assert.Null(request.Bytes);
        Assert.True(request.Completion.IsCompleted);
    }

    [Fact]
    public void UrlRequest_HttpAnswerReachesTheRoutineOnAFrameAfterItArrives()
    {
        using var server = new LoopbackServer();
        server.Route("/product.json", 200, "{\"publisher\":\"HueVox Studio ✓\"}");
        server.Gate.Reset();

        var fetcher = StartFetch(server.Url("/product.json"));
        // The server holds the answer back: frames go on, nothing waits for the network.
        Step(3);
        Assert.False(fetcher.Resumed);
        Assert.False(fetcher.Request!.IsDone);
        Assert.Null(fetcher.Request.Error);

        server.Gate.Set();
        FinishAndStep(fetcher);
        Assert.Null(fetcher.Error);
        Assert.Equal("{\"publisher\":\"HueVox Studio ✓\"}", fetcher.Text);
        Assert.Equal(200, fetcher.Request.ResponseCode);
    }

    [Fact]
    public void UrlRequest_HttpErrorStatusIsAnError()
    {
        using var server = new LoopbackServer();
        var fetcher = StartFetch(server.Url("/missing.json"));
        // No route was added for this path, hence the 404. The routine still goes on, and finds
        // the status in both Error and ResponseCode.
        FinishAndStep(fetcher);

        Assert.Contains("404", fetcher.Error);
        Assert.Null(fetcher.Text);
        Assert.Equal(404, fetcher.Request!.ResponseCode);
    }

    [Fact]
    public void UrlRequest_SlowServerTimesOut()
    {
        using var server = new LoopbackServer();
        server.Route("/slow", 200, "late");
        server.Gate.Reset();
        // The gate stays shut, so only this limit can end the read, well inside the 20 seconds of
        // s_bound.
        UrlRequest.Timeout = TimeSpan.FromMilliseconds(100);

        var fetcher = StartFetch(server.Url("/slow"));
        FinishAndStep(fetcher);
        Assert.Contains("timed out", fetcher.Error);
        Assert.Null(fetcher.Text);
    }

    [Fact]
    public void UrlRequest_DisposeAbortsARunningRead()
    {
        using var server = new LoopbackServer();
        server.Route("/held", 200, "x");
        server.Gate.Reset();

        var request = UrlRequest.Get(server.Url("/held"));
        request.Dispose();
        // Done and the error are checked before the wait, so Dispose must set them itself. The
        // wait then shows that the ending read leaves no bytes behind.
        Assert.True(request.IsDone);
        Assert.Contains("aborted", request.Error);
        WaitForEnd(request);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void UrlRequest_EngineResetAbortsReadsStillRunning()
    {
        using var server = new LoopbackServer();
        server.Route("/held", 200, "x");
        server.Gate.Reset();

        var request = UrlRequest.Get(server.Url("/held"));
        Engine.ResetAll();
        // Here the wait comes before the checks, so the reset need not end the request at once.
        WaitForEnd(request);
        Assert.True(request.IsDone);
        Assert.Contains("aborted", request.Error);
        Assert.Null(request.Bytes);
    }
}
