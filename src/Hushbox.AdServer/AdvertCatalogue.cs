using System.Text.Json;
using System.Text.Json.Serialization;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Services;

namespace Hushbox.AdServer;

/// <summary>One advert file: what it is, what it shows, where a click goes and what it grants.</summary>
public sealed record AdvertFile
{
    public string Format { get; init; } = "";
    public string? Title { get; init; }
    public string? Body { get; init; }
    public string? Background { get; init; }

    /// <summary>A PNG file beside the advert file, by name.</summary>
    public string? Image { get; init; }

    public string? Click { get; init; }
    public int RewardAmount { get; init; }
    public string? RewardType { get; init; }
}

public sealed record Advert(string Id, AdvertFile File, byte[]? Image);

/// <summary>
/// The adverts of a folder: every <c>*.json</c> file is one advert named after the file. A file that does not read
/// or holds what the game should not show is left out with one line saying why. Serves each format's adverts in turn.
/// The catalogue does not change once loaded; a reload makes a new one.
/// </summary>
public sealed class AdvertCatalogue
{
    public static readonly string[] Formats = ["banner", "interstitial", "rewarded"];

    public const int MaxAdverts = 1000;
    public const int MaxAdvertBytes = 64 * 1024;
    public const int MaxImageBytes = 1024 * 1024;
    public const int MaxImageSide = 2048;
    // The game cuts longer texts: an advert it would not show whole is refused here instead.
    public const int MaxTitle = AdCreative.MaxTitleLength, MaxBody = AdCreative.MaxBodyLength, MaxIdLength = AdCreative.MaxIdLength;
    public const int MaxRewardType = 40, MaxClick = 2000;
    public const int MaxReward = 1_000_000;

    private readonly Dictionary<string, Advert> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Advert[]> _byFormat = new(StringComparer.Ordinal);
    private readonly int[] _next = new int[Formats.Length];

    public AdvertCatalogue(IEnumerable<Advert> adverts)
    {
        foreach (var advert in adverts) _byId[advert.Id] = advert;
        foreach (var format in Formats)
            _byFormat[format] = _byId.Values.Where(a => a.File.Format == format).OrderBy(a => a.Id, StringComparer.Ordinal).ToArray();
    }

    public IReadOnlyCollection<Advert> All => _byId.Values;

    public static AdvertCatalogue Load(string folder, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(refused);
        var adverts = new List<Advert>();
        if (!Directory.Exists(folder))
        {
            refused($"There is no advert folder {folder}: every request gets no fill.");
            return new AdvertCatalogue(adverts);
        }
        var home = FolderFile.RealFolder(folder);
        var files = Directory.EnumerateFiles(home, "*.json").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        foreach (var name in files)
        {
            if (adverts.Count == MaxAdverts)
            {
                refused($"{Shown(name)} and {files.Count - files.IndexOf(name) - 1} more: left out, a folder serves at most {MaxAdverts} adverts.");
                break;
            }
            try { adverts.Add(Read(home, name)); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidAdvertException)
            {
                refused($"{Shown(name)}: left out, {Reason(e)}.");
            }
        }
        return new AdvertCatalogue(adverts);
    }

    /// <summary>The next advert of a format, or null when there is none (no fill).</summary>
    public Advert? Next(string format)
    {
        var index = Array.IndexOf(Formats, format);
        if (index < 0) return null;
        var adverts = _byFormat[format];
        if (adverts.Length == 0) return null;
        var turn = (uint)Interlocked.Increment(ref _next[index]) - 1;
        return adverts[turn % adverts.Length];
    }

    public Advert? Find(string id) => _byId.GetValueOrDefault(id);

    private static Advert Read(string folder, string name)
    {
        var id = Path.GetFileNameWithoutExtension(name);
        Require(IsId(id), $"the file name must be at most {MaxIdLength} letters, digits, '.', '_' or '-'");
        var file = JsonSerializer.Deserialize(FolderFile.Read(folder, name, MaxAdvertBytes), AdvertJson.Default.AdvertFile)
            ?? throw new InvalidAdvertException("it holds null");
        Require(Formats.Contains(file.Format), $"the format must be one of {string.Join(", ", Formats)}");
        Require((file.Title?.Length ?? 0) <= MaxTitle, $"the title is longer than {MaxTitle} characters");
        Require((file.Body?.Length ?? 0) <= MaxBody, $"the body is longer than {MaxBody} characters");
        Require((file.RewardType?.Length ?? 0) <= MaxRewardType, $"the reward type is longer than {MaxRewardType} characters");
        Require(file.RewardAmount is >= 0 and <= MaxReward, $"the reward must be from 0 to {MaxReward}");
        Require(file.Background is null || IsColour(file.Background), "the background must be a colour written #rrggbb");
        Require(file.Click is null || IsWebAddress(file.Click), "the click address must be an http or https address");
        byte[]? image = null;
        if (file.Image is { Length: > 0 } picture)
        {
            // Only a plain file name: an advert file cannot reach outside its folder.
            Require(Path.GetFileName(picture) == picture && picture is not ("." or ".."), "the image must be a file beside it");
            try { image = FolderFile.Read(folder, picture, MaxImageBytes); }
            catch (IOException e) { throw new InvalidAdvertException($"its image {Shown(picture)} is not read: {Reason(e)}"); }
            if (PngCheck.Problem(image, MaxImageSide) is { } problem) throw new InvalidAdvertException($"its image {Shown(picture)}: {problem}");
        }
        return new Advert(id, file, image);
    }

    public static bool IsId(string id) =>
        id.Length is > 0 and <= MaxIdLength && id[0] != '.' && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    public static bool IsColour(string text) => text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    public static bool IsWebAddress(string text) =>
        text.Length <= MaxClick && Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    /// <summary>A file name as a log line may quote it: whoever fills the folder chooses the names.</summary>
    private static string Shown(string name) => TextExcerpt.Of(name, 80);

    private static void Require(bool condition, string reason)
    {
        if (!condition) throw new InvalidAdvertException(reason);
    }

    private static string Reason(Exception e) => e switch
    {
        JsonException => "it is not an advert's JSON" + (e.LineNumber() is { } line ? $" (line {line + 1})" : ""),
        UnauthorizedAccessException => "it may not be read",
        _ => e.Message.TrimEnd('.'),
    };

    private sealed class InvalidAdvertException(string message) : Exception(message);
}

internal static class JsonExceptionLine
{
    public static long? LineNumber(this Exception e) => (e as JsonException)?.LineNumber;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdvertFile))]
public sealed partial class AdvertJson : JsonSerializerContext;
