using System.Diagnostics.CodeAnalysis;

namespace Hushbox.Engine.Services;

/// <summary>
/// Which addresses may be opened: absolute http and https ones only, since anything else could make the desktop's
/// opener run a file or a script.
/// </summary>
public static class WebAddress
{
    public static bool IsAllowed([NotNullWhen(true)] string? url) => TryParse(url, out _);

    /// <summary>The address as a URI if it is an absolute http(s) address with a host and no whitespace or control characters.</summary>
    public static bool TryParse([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
            return false;
        foreach (var c in url)
        {
            // Uri would quietly trim or escape these; an address that needs that was not typed by us.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>A refused address may hold anything: this keeps it to a short, printable excerpt for one log line.</summary>
    public static string Printable(string? text) => text is null ? "(null)" : TextExcerpt.Of(text, 200);
}
