using System.Text.Json;
using Hushbox.Engine.Ads;

namespace Hushbox.AdServer;

/// <summary>How the server runs. The two faults are for seeing how the game copes with a bad server.</summary>
public sealed record AdServerOptions
{
    public required string AdvertFolder { get; init; }

    /// <summary>Where it listens, e.g. "http://127.0.0.1:5080"; port 0 picks a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:5080";

    /// <summary>Every advert answer waits this long first.</summary>
    public TimeSpan AnswerDelay { get; init; }

    /// <summary>Advert answers are cut short, so they do not read.</summary>
    public bool Garble { get; init; }
}

/// <summary>
/// The ad server: <c>GET /ad?format=F&amp;unit=U</c> answers an advert (200) or no fill (204); <c>GET /images/ID</c>
/// an advert's picture; <c>POST /impression/ID</c> and <c>POST /click/ID</c> count; <c>GET /stats</c> shows the counts.
/// </summary>
public static class AdServerApp
{
    public static WebApplication Build(AdServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        var log = app.Logger;
        var catalogue = AdvertCatalogue.Load(options.AdvertFolder, message => log.LogWarning("{Message}", message));
        log.LogWarning("Serving {Count} adverts from {Folder}.", catalogue.All.Count, options.AdvertFolder);

        app.MapGet("/ad", async (string? format, string? unit, HttpContext context) =>
        {
            if (options.AnswerDelay > TimeSpan.Zero) await Task.Delay(options.AnswerDelay, context.RequestAborted);
            if (format is null || !AdvertCatalogue.Formats.Contains(format)) return Results.BadRequest("format must be banner, interstitial or rewarded");
            if (catalogue.Next(format) is not { } advert) return Results.NoContent();
            var json = JsonSerializer.Serialize(Answer(advert, unit), AdAnswerJson.Default.AdAnswer);
            return Results.Text(options.Garble ? json[..(json.Length / 2)] : json, "application/json");
        });
        app.MapGet("/images/{id}", (string id) =>
            catalogue.Find(id) is { Image: { } image } ? Results.Bytes(image, "image/png") : Results.NotFound());
        app.MapPost("/impression/{id}", (string id) => catalogue.CountImpression(id) ? Results.NoContent() : Results.NotFound());
        app.MapPost("/click/{id}", (string id) => catalogue.CountClick(id) ? Results.NoContent() : Results.NotFound());
        app.MapGet("/stats", () =>
        {
            var counts = catalogue.All.ToDictionary(a => a.Id, a => catalogue.CountsOf(a.Id));
            return Results.Text(JsonSerializer.Serialize(counts, AdvertJson.Default.DictionaryStringAdvertCounts), "application/json");
        });
        return app;
    }

    /// <summary>The address the server listens on once started (with the port it picked).</summary>
    public static Uri Address(WebApplication app) => new(app.Urls.First());

    private static AdAnswer Answer(Advert advert, string? unit) => new()
    {
        Id = advert.Id,
        Format = advert.File.Format,
        Title = advert.File.Title ?? "",
        Body = advert.File.Body ?? "",
        Background = advert.File.Background,
        Image = advert.Image is null ? null : "images/" + Uri.EscapeDataString(advert.Id),
        Click = advert.File.Click,
        RewardAmount = advert.File.RewardAmount,
        RewardType = advert.File.RewardType,
        Impression = JsonSerializer.Serialize(new Dictionary<string, string> { ["server"] = "hushbox-ad-server", ["advert"] = advert.Id, ["unit"] = unit ?? "" },
            AdServerJson.Default.DictionaryStringString),
    };
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AdServerJson : System.Text.Json.Serialization.JsonSerializerContext;
