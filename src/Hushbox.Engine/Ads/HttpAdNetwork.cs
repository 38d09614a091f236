using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.Ads;

/// <summary>
/// Adverts from an ad server over HTTP. Every request runs off the main thread with a time limit; whatever goes
/// wrong (no answer, an error status, an answer that does not read) ends as a failed load with a message.
/// Redirects are not followed: an answer from the server may not send the game to another address.
/// </summary>
public sealed class HttpAdNetwork : IAdNetwork, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Larger answers or images are refused rather than read into memory.</summary>
    public const int MaxAnswerBytes = 64 * 1024;
    public const int MaxImageBytes = 4 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly Uri _server;
    private readonly Action<string>? _warn;
    private readonly Lock _reportOrder = new();
    private Task _lastReport = Task.CompletedTask;

    public HttpAdNetwork(Uri server, TimeSpan? timeout = null, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        _server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        Timeout = timeout ?? DefaultTimeout;
        _warn = warn;
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public void Load(AdsSdk sdk, AdFormat format, string adUnitId, IAdLoadCompletion completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _ = Task.Run(async () =>
        {
            // The completion is called on a pool thread, so it must do its own hand-over to the
            // main thread. Nothing awaits this task, so the catches below must turn every
            // exception into a Failed call, or the caller would wait for an answer that never
            // comes.
            try { completion.Loaded(await FetchAsync(format, adUnitId).ConfigureAwait(false)); }
            catch (AdLoadException e) { completion.Failed(e.Message); }
            catch (Exception e) { completion.Failed($"The ad server could not be used: {e.Message}"); }
        });
    }

    public void ReportImpression(AdCreative creative) => Report("impression", creative);

    public void ReportClick(AdCreative creative) => Report("click", creative);

    /// <summary>
    /// Cancels pending requests. A load cut off this way has not hit its own timeout, so it ends in
    /// Load's general catch.
    /// </summary>
    public void Dispose() => _client.Dispose();

    private async Task<AdCreative> FetchAsync(AdFormat format, string adUnitId)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        var query = $"ad?format={FormatName(format)}&unit={Uri.EscapeDataString(adUnitId)}";
        AdAnswer answer;
        try
        {
            using var response = await _client.GetAsync(new Uri(_server, query), HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NoContent) throw new AdLoadException("No fill.");
            RefuseRedirect(response, "advert");
            if (!response.IsSuccessStatusCode) throw new AdLoadException($"The ad server answered {(int)response.StatusCode}.");
            var body = await ReadLimitedAsync(response, MaxAnswerBytes, timeout.Token).ConfigureAwait(false);
            answer = Parse(body);
            if (answer.Format != FormatName(format)) throw new AdLoadException($"The ad server sent a {answer.Format} advert for a {FormatName(format)} request.");
            var image = answer.Image is { Length: > 0 } path ? await FetchImageAsync(path, timeout.Token).ConfigureAwait(false) : null;
            return answer.ToCreative(format, image);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new AdLoadException($"The ad server did not answer within {Timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            throw new AdLoadException($"The ad server could not be reached: {e.Message}");
        }
    }

    private async Task<byte[]> FetchImageAsync(string path, CancellationToken cancel)
    {
        // Only the server's own images: an advert file cannot make the game fetch from elsewhere.
        if (!Uri.TryCreate(_server, path, out var address) || address.Authority != _server.Authority || address.Scheme != _server.Scheme)
            throw new AdLoadException("The advert's image is not on the ad server.");
        using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        RefuseRedirect(response, "advert's image");
        if (!response.IsSuccessStatusCode) throw new AdLoadException($"The advert's image could not be fetched ({(int)response.StatusCode}).");
        var image = await ReadLimitedAsync(response, MaxImageBytes, cancel).ConfigureAwait(false);
        // The download's cap says nothing of the decoded size: a small file can unpack to gigabytes.
        if (Storage.CheckedImage.PngProblem(image) is { } problem) throw new AdLoadException($"The advert's image {problem}.");
        return image;
    }

    /// <summary>A redirect could lead anywhere; the load fails, and the log says where it pointed.</summary>
    private void RefuseRedirect(HttpResponseMessage response, string what)
    {
        var status = (int)response.StatusCode;
        if (status is < 300 or > 399) return;
        var target = response.Headers.Location is { } location ? $" to '{Services.TextExcerpt.Of(location.OriginalString, 120)}'" : "";
        var message = $"The ad server answered the {what} with a redirect ({status}){target}, which the game does not follow.";
        _warn?.Invoke("Ads: " + message);
        throw new AdLoadException(message);
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpResponseMessage response, int limit, CancellationToken cancel)
    {
        // A response without a declared length gives null here, which compares as false, so the
        // count in the loop below has to enforce the limit.
        if (response.Content.Headers.ContentLength > limit) throw new AdLoadException("The ad server's answer is too large.");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never grows past the limit. A body of exactly
            // 65,536 bytes passes as an answer; one more byte throws.
            if (buffer.Length + read > limit) throw new AdLoadException("The ad server's answer is too large.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static AdAnswer Parse(byte[] body)
    {
        AdAnswer? answer;
        try { answer = JsonSerializer.Deserialize(body, AdAnswerJson.Default.AdAnswer); }
        catch (JsonException e) { throw new AdLoadException($"The ad server's answer does not read: {e.Message}"); }
        // The JSON literal null deserializes to null without an exception, hence the first test.
        // The id is needed later to build report addresses, and the format to match the request.
        if (answer is null || string.IsNullOrEmpty(answer.Id) || string.IsNullOrEmpty(answer.Format))
            throw new AdLoadException("The ad server's answer does not read: it names no advert.");
        return answer;
    }

    private void Report(string what, AdCreative creative)
    {
        var address = new Uri(_server, $"{what}/{Uri.EscapeDataString(creative.Id)}");
        // Reports go out one after another, in the order the game made them: a click posted beside its impression
        // could reach the server first, and the server counts a click only on a counted impression.
        lock (_reportOrder) _lastReport = _lastReport.ContinueWith(_ => Post(address, what, creative), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    private async Task Post(Uri address, string what, AdCreative creative)
    {
        try
        {
            using var timeout = new CancellationTokenSource(Timeout);
            // The server's receipt for this advert (its impression data) goes back with the report, as it came.
            using var body = creative.ImpressionData is { } data ? new StringContent(data, System.Text.Encoding.UTF8, "application/json") : null;
            using var response = await _client.PostAsync(address, body, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) _warn?.Invoke($"Ads: the ad server did not count the {what} of '{Services.TextExcerpt.Of(creative.Id)}' ({(int)response.StatusCode}).");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or ObjectDisposedException)
        {
            _warn?.Invoke($"Ads: the {what} of '{Services.TextExcerpt.Of(creative.Id)}' was not counted: {e.Message}");
        }
    }

    /// <summary>
    /// These names are both sent in the query and expected back in the answer's format field, so
    /// changing one changes the protocol with the server.
    /// </summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    private sealed class AdLoadException(string message) : Exception(message);
}

/// <summary>An advert as the ad server describes it.</summary>
public sealed record AdAnswer
{
    public string Id { get; init; } = "";
    public string Format { get; init; } = "";
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string? Background { get; init; }
    public string? Image { get; init; }
    public string? Click { get; init; }
    public int RewardAmount { get; init; }
    public string RewardType { get; init; } = "";
    public string? Impression { get; init; }

    internal AdCreative ToCreative(AdFormat format, byte[]? image) => new()
    {
        Id = AdCreative.Capped(Id, AdCreative.MaxIdLength),
        Format = format,
        // An answer may say null for any text: the game draws "" instead. A text longer than an advert holds is cut.
        Title = AdCreative.Capped(Title, AdCreative.MaxTitleLength),
        Body = AdCreative.Capped(Body, AdCreative.MaxBodyLength),
        Background = ParseColour(Background) ?? new Rgba(20, 20, 28),
        Image = image,
        ClickUrl = Click,
        RewardAmount = RewardAmount,
        RewardType = AdCreative.Capped(RewardType, AdCreative.MaxIdLength),
        ImpressionData = Impression is null ? null : AdCreative.Capped(Impression, AdCreative.MaxImpressionLength),
    };

    /// <summary>"#rrggbb", or null.</summary>
    public static Rgba? ParseColour(string? text)
    {
        if (text is not { Length: 7 } || text[0] != '#') return null;
        if (!int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var rgb)) return null;
        // Each cast keeps the low eight bits: "#ff8000" gives 0xff, then 0xff80 cut to 0x80, then
        // 0x00, which is 255, 128, 0.
        return new Rgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AdAnswer))]
public sealed partial class AdAnswerJson : JsonSerializerContext;
