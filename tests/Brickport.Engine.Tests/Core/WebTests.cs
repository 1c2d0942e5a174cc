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
}
