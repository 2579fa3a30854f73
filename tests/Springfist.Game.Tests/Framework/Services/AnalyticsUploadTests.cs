using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Kettlewick.Services;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Services;

public sealed class AnalyticsUploadTests
{
    [Fact]
    public async Task With_an_endpoint_set_events_are_posted_with_the_key()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();

        using var log = new Logger { WriteToStderr = false };
        using var client = new LocalAnalyticsClient(null, log);
        client.SetServerUrl($"http://127.0.0.1:{port}/events");
        client.TrackSessionEvents(true);
        client.Init("the-key");
        client.LogEvent("level_started", [new("level_id", 4)]);

        var contextTask = listener.GetContextAsync();
        Assert.True(await Task.WhenAny(contextTask, Task.Delay(TimeSpan.FromSeconds(20))) == contextTask, "nothing was posted");
        var context = await contextTask;
        using var reader = new StreamReader(context.Request.InputStream);
        using var body = JsonDocument.Parse(await reader.ReadToEndAsync());
        context.Response.StatusCode = 200;
        context.Response.Close();

        Assert.Equal("POST", context.Request.HttpMethod);
        Assert.Equal("/events", context.Request.Url!.AbsolutePath);
        Assert.Equal("the-key", body.RootElement.GetProperty("api_key").GetString());
        var sent = Assert.Single(body.RootElement.GetProperty("events").EnumerateArray());
        Assert.Equal("level_started", sent.GetProperty("name").GetString());
        Assert.Equal(4, sent.GetProperty("properties").GetProperty("level_id").GetInt32());
    }
}
