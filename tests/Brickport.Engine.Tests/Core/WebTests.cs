/*
 * Checks how WebRequest answers: requests refused before sending are done as soon as they are
 * returned, while the others are started and then waited for. LocalServer plays the remote side on
 * this machine, and its callback turns the request and body into the reply text, so the tests can
 * see exactly what was sent.
 */
using Brickport.TestSupport;
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class WebTests
{
    [Theory]
    [InlineData("")]
    [InlineData("https://")]
    [InlineData("not a url")]
    [InlineData("ftp://example.org/x")]
    public void A_request_without_a_host_fails_at_once(string url)
    {
        var r = WebRequest.Get(url);
        // There is no Wait here: a refused request must already be done, with an error and a
        // response code of 0.
        Assert.True(r.isDone);
        Assert.NotNull(r.error);
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void Get_and_form_post_reach_a_local_server()
    {
        using var server = new LocalServer((ctx, body) => ctx.Request.HttpMethod == "POST" ? "got " + body : "hello");
        var get = WebRequest.Get(server.Url + "hi");
        Assert.True(get.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(get.error);
        Assert.Equal(200, get.responseCode);
        Assert.Equal("hello", get.text);

        var post = WebRequest.PostForm(server.Url + "reg", [new("name", "Ann"), new("email", "a@b.c")]);
        Assert.True(post.Wait(TimeSpan.FromSeconds(10)));
        // Form encoding turns the @ into %40 and leaves the dot alone.
        Assert.Equal("got name=Ann&email=a%40b.c", post.text);
    }

    [Fact]
    public void A_refused_connection_reports_a_network_error()
    {
        var r = WebRequest.Get("http://127.0.0.1:1/none", 2f);
        Assert.True(r.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(r.isNetworkError);
        Assert.NotNull(r.error);
    }

    /// <summary>
    /// The last row is a host name that merely begins like a loopback address, so a check on the
    /// leading text would let it through.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/x")]
    [InlineData("http://10.0.0.1:8080/reg")]
    [InlineData("http://[2001:db8::1]/")]
    [InlineData("http://127.example.org/")]
    public void Plain_http_beyond_this_machine_is_refused_before_sending(string url)
    {
        var r = WebRequest.PostForm(url, [new("email", "a@b.c")]);
        Assert.True(r.isDone);
        Assert.Contains("only HTTPS", r.error, StringComparison.Ordinal);
        Assert.Equal(0, r.responseCode);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_the_answer_and_the_body_never_travels_on(int status)
    {
        // Counted on the server's side, away from the test's thread, hence the interlocked
        // increment and the volatile read.
        int reachedOther = 0;
        using var other = new LocalServer((_, _) =>
        {
            Interlocked.Increment(ref reachedOther);
            return "stolen";
        });
        using var first = new LocalServer((ctx, _) =>
        {
            // Following a 307 or 308 would resend the same method and body, so the form would
            // reach the second server.
            ctx.Response.StatusCode = status;
            ctx.Response.RedirectLocation = other.Url + "collect";
            return "";
        });
        var post = WebRequest.PostForm(first.Url + "reg", [new("email", "a@b.c")]);
        Assert.True(post.Wait(TimeSpan.FromSeconds(10)));
        // The redirect status itself is handed to the caller, along with an error, so it cannot
        // pass for success.
        Assert.Equal(status, post.responseCode);
        Assert.NotNull(post.error);
        Assert.Equal(0, Volatile.Read(ref reachedOther));
    }
}
