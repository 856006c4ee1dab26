using System.Diagnostics;
using HueVox.Platform.Core;
using HueVox.Social;

namespace HueVox.Tests.Social;

/// <summary>The internet check against a local server: only a final status from 200 to 298 counts as internet.</summary>
public sealed class InternetCheckTests : IDisposable
{
    private readonly StatusServer _server = new();

    public InternetCheckTests()
    {
        // xUnit builds a new instance for each test case, so the engine's shared state is reset
        // before and after every one.
        Engine.ResetAll();
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        _server.Dispose();
        Engine.ResetAll();
    }

    [Theory]
    [InlineData("/200")]
    [InlineData("/204")]
    [InlineData("/298")]
    public async Task Status200To298_GivesTheFirst80CharactersOfThePage_AnEmptyOnePaddedWithNul(string path)
    {
        var page = await UIManager.GetHtmlFromUri(_server.Url(path));
        // A 204 has no body: 80 NUL characters, still not the empty string.
        Assert.Equal(path == "/204" ? new string('\0', 80) : StatusServer.Page[..80], page);
    }

    [Theory]
    [InlineData("/299")]
    [InlineData("/302")]
    [InlineData("/404")]
    [InlineData("/500")]
    public async Task AnyOtherFinalStatus_GivesNothing(string path) =>
        Assert.Equal("", await UIManager.GetHtmlFromUri(_server.Url(path)));

    [Fact]
    public async Task AServerThatNeverAnswers_GivesNothingAfterTheTimeOut()
    {
        // NOTE: a loaded machine only ever makes the wait longer, so the lower bound cannot fail a sound check; the
        // guard only keeps a check that never gives up from hanging the run.
        var clock = Stopwatch.StartNew();
        var check = UIManager.GetHtmlFromUri(_server.Url("/silent"), TimeSpan.FromMilliseconds(300));
        Assert.True(await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(60))) == check, "the check never gave up on a server that does not answer");
        Assert.Equal("", await check);
        Assert.True(clock.Elapsed.TotalSeconds >= 0.25, $"the check gave up after {clock.Elapsed.TotalSeconds:F2} s, before its time-out");
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("not an address")]
    [InlineData("file:///etc/hostname")]
    public async Task ARefusedConnectionOrAnAddressThatIsNotHttp_GivesNothing(string url) =>
        Assert.Equal("", await UIManager.GetHtmlFromUri(url, TimeSpan.FromSeconds(2)));
}
