using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hushbox.AdServer;

/// <summary>One advert file: what it is, what it shows, where a click goes and what it grants.</summary>
public sealed record AdvertFile
{
    public string Format { get; init; } = "";
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string? Background { get; init; }

    /// <summary>A PNG file beside the advert file, by name.</summary>
    public string? Image { get; init; }

    public string? Click { get; init; }
    public int RewardAmount { get; init; }
    public string RewardType { get; init; } = "";
}

public sealed record Advert(string Id, AdvertFile File, byte[]? Image);

public sealed record AdvertCounts(int Impressions, int Clicks);

/// <summary>
/// The adverts of a folder: every <c>*.json</c> file is one advert named after the file. Files that do not read
/// are reported and left out. Serves each format's adverts in turn and counts impressions and clicks.
/// </summary>
public sealed class AdvertCatalogue
{
    public static readonly string[] Formats = ["banner", "interstitial", "rewarded"];

    private readonly Dictionary<string, Advert> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Advert[]> _byFormat = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _impressions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _clicks = new(StringComparer.Ordinal);

    public AdvertCatalogue(IEnumerable<Advert> adverts)
    {
        foreach (var advert in adverts) _byId[advert.Id] = advert;
        foreach (var format in Formats)
            _byFormat[format] = _byId.Values.Where(a => a.File.Format == format).OrderBy(a => a.Id, StringComparer.Ordinal).ToArray();
    }

    public IReadOnlyCollection<Advert> All => _byId.Values;

    public static AdvertCatalogue Load(string folder, Action<string> warn)
    {
        var adverts = new List<Advert>();
        if (!Directory.Exists(folder))
        {
            warn($"There is no advert folder {folder}: every request gets no fill.");
            return new AdvertCatalogue(adverts);
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(path);
            try
            {
                var file = JsonSerializer.Deserialize(File.ReadAllText(path), AdvertJson.Default.AdvertFile);
                if (file is null || !Formats.Contains(file.Format))
                {
                    warn($"{Path.GetFileName(path)}: the format must be one of {string.Join(", ", Formats)}; left out.");
                    continue;
                }
                byte[]? image = null;
                if (file.Image is { Length: > 0 } name)
                {
                    // Only a plain file name: an advert file cannot reach outside its folder.
                    if (Path.GetFileName(name) != name) { warn($"{Path.GetFileName(path)}: the image must be a file beside it; left out."); continue; }
                    image = File.ReadAllBytes(Path.Combine(folder, name));
                }
                adverts.Add(new Advert(id, file, image));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                warn($"{Path.GetFileName(path)} does not read ({e.Message}); left out.");
            }
        }
        return new AdvertCatalogue(adverts);
    }

    /// <summary>The next advert of a format, or null when there is none (no fill).</summary>
    public Advert? Next(string format)
    {
        if (!_byFormat.TryGetValue(format, out var adverts) || adverts.Length == 0) return null;
        var turn = _next.AddOrUpdate(format, 0, (_, n) => n + 1);
        return adverts[turn % adverts.Length];
    }

    public Advert? Find(string id) => _byId.GetValueOrDefault(id);

    public bool CountImpression(string id) => Count(_impressions, id);

    public bool CountClick(string id) => Count(_clicks, id);

    public AdvertCounts CountsOf(string id) => new(_impressions.GetValueOrDefault(id), _clicks.GetValueOrDefault(id));

    private bool Count(ConcurrentDictionary<string, int> counts, string id)
    {
        if (!_byId.ContainsKey(id)) return false;
        counts.AddOrUpdate(id, 1, (_, n) => n + 1);
        return true;
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdvertFile))]
[JsonSerializable(typeof(Dictionary<string, AdvertCounts>))]
public sealed partial class AdvertJson : JsonSerializerContext;
