using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Kettlewick.Services;

/// <summary>
/// Sends analytics lines to an endpoint in batches from a background task, so the frame never waits for the network.
/// A failed batch is kept and tried again later; past <see cref="MaxPending"/> lines the oldest are dropped.
/// </summary>
internal sealed class AnalyticsUploader : IDisposable
{
    public const int MaxPending = 5000;
    public const int BatchSize = 100;
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(60);

    private readonly Uri _endpoint;
    private readonly string _apiKey;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly ConcurrentQueue<string> _pending = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public AnalyticsUploader(Uri endpoint, string apiKey)
    {
        _endpoint = endpoint;
        _apiKey = apiKey;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Messages for the debug log; the client writes them on the main thread.</summary>
    public ConcurrentQueue<string> Problems { get; } = new();

    public void Enqueue(string line)
    {
        _pending.Enqueue(line);
        while (_pending.Count > MaxPending && _pending.TryDequeue(out _))
        {
        }
        _signal.Release();
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        var batch = new List<string>(BatchSize);
        var backoff = TimeSpan.FromSeconds(1);
        try
        {
            while (!token.IsCancellationRequested)
            {
                await _signal.WaitAsync(token).ConfigureAwait(false);
                while (true)
                {
                    // A batch that failed stays in hand and goes first on the next try.
                    while (batch.Count < BatchSize && _pending.TryDequeue(out var line))
                        batch.Add(line);
                    if (batch.Count == 0)
                        break;
                    if (await SendAsync(batch, token).ConfigureAwait(false))
                    {
                        batch.Clear();
                        backoff = TimeSpan.FromSeconds(1);
                        continue;
                    }
                    await Task.Delay(backoff, token).ConfigureAwait(false);
                    backoff = backoff * 2 > MaxBackoff ? MaxBackoff : backoff * 2;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<bool> SendAsync(List<string> batch, CancellationToken token)
    {
        var body = new StringBuilder(64 + batch.Count * 128);
        body.Append("{\"api_key\":\"").Append(JsonEncodedText.Encode(_apiKey).Value).Append("\",\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0)
                body.Append(',');
            body.Append(batch[i]);
        }
        body.Append("]}");
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(_endpoint, content, token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
                return true;
            Problems.Enqueue($"the analytics endpoint answered {(int)response.StatusCode}; {batch.Count} events wait for the next try.");
            return false;
        }
        catch (HttpRequestException e)
        {
            Problems.Enqueue($"the analytics endpoint cannot be reached ({e.Message}); {batch.Count} events wait for the next try.");
            return false;
        }
        catch (TaskCanceledException) when (!token.IsCancellationRequested)
        {
            Problems.Enqueue($"the analytics endpoint timed out; {batch.Count} events wait for the next try.");
            return false;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
        _stop.Dispose();
        _signal.Dispose();
    }
}
