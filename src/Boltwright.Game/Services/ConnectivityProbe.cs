using System.Net.Http;

namespace Boltwright.Game.Services;

/// <summary>
/// One HTTP GET to a public page, sent off the main thread with a short timeout: is the internet
/// reachable? The address is <see cref="DefaultEndpoint"/> unless the environment variable
/// <see cref="EndpointVariable"/> or the window program's <c>--probe-url</c> option names another.
/// </summary>
public static class ConnectivityProbe
{
    public const string DefaultEndpoint = "https://www.example.com/";
    public const string EndpointVariable = "BOLTWRIGHT_PROBE_URL";

    /// <summary>How long one request may take before it counts as failed.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(4);

    private static string? endpoint;

    /// <summary>The address probed: set by the command line, else the environment, else the default.</summary>
    public static string Endpoint
    {
        get => endpoint ?? (Environment.GetEnvironmentVariable(EndpointVariable) is { Length: > 0 } env ? env : DefaultEndpoint);
        set => endpoint = value;
    }

    /// <summary>What one request came to: the bytes of the body, or the error text.</summary>
    public readonly record struct Result(bool Ok, int Bytes, string? Error);

    /// <summary>Starts one request; the task never faults, its result says how it went.</summary>
    public static Task<Result> Send() => Send(Endpoint, Timeout);

    public static async Task<Result> Send(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Result(false, 0, "not an http address: " + url);
        using var client = new HttpClient { Timeout = timeout };
        try
        {
            using var answer = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return new Result(false, 0, "HTTP " + (int)answer.StatusCode + " " + answer.ReasonPhrase);
            var body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return new Result(true, body.Length, null);
        }
        catch (TaskCanceledException)
        {
            return new Result(false, 0, "no answer within " + timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return new Result(false, 0, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return new Result(false, 0, e.Message);
        }
    }
}
