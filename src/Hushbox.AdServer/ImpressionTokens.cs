using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Hushbox.AdServer;

public enum TokenVerdict { Valid, Forged, Expired }

/// <summary>What a checked token says: its own id, the advert it was served with and when.</summary>
public readonly record struct TokenCheck(TokenVerdict Verdict, string Id, DateTimeOffset ServedAt)
{
    public static TokenCheck Refused(TokenVerdict verdict) => new(verdict, "", default);
}

/// <summary>
/// Impression tokens: each served advert carries one, signed with the server's key (HMAC-SHA256), naming the advert,
/// a random id and the time it was served. Any instance with the same key checks it without asking the others.
/// </summary>
public sealed class ImpressionTokens
{
    public const int MinKeyBytes = 32;
    private const byte Version = 1;
    private const int IdBytes = 16, HeaderBytes = 1 + IdBytes + 8, MacBytes = 32;

    /// <summary>Clocks of instances differ a little; a token from further in the future than this was not made here.</summary>
    private static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(2);

    private readonly byte[] _key;

    public ImpressionTokens(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < MinKeyBytes) throw new ArgumentException($"the token key must be at least {MinKeyBytes} bytes", nameof(key));
        _key = (byte[])key.Clone();
    }

    public string Issue(string advertId, DateTimeOffset now)
    {
        var advert = Encoding.UTF8.GetBytes(advertId);
        var payload = new byte[HeaderBytes + advert.Length];
        payload[0] = Version;
        RandomNumberGenerator.Fill(payload.AsSpan(1, IdBytes));
        BinaryPrimitives.WriteInt64BigEndian(payload.AsSpan(1 + IdBytes), now.ToUnixTimeMilliseconds());
        advert.CopyTo(payload, HeaderBytes);
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>Whether the token is ours, for this advert, and served no longer ago than <paramref name="lifetime"/>.</summary>
    public TokenCheck Check(string? token, string advertId, DateTimeOffset now, TimeSpan lifetime)
    {
        if (token is null || token.Length > 512) return TokenCheck.Refused(TokenVerdict.Forged);
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0) return TokenCheck.Refused(TokenVerdict.Forged);
        byte[] payload, mac;
        try
        {
            payload = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            mac = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
        }
        catch (FormatException) { return TokenCheck.Refused(TokenVerdict.Forged); }
        if (payload.Length < HeaderBytes || payload[0] != Version || mac.Length != MacBytes) return TokenCheck.Refused(TokenVerdict.Forged);
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_key, payload), mac)) return TokenCheck.Refused(TokenVerdict.Forged);
        if (!payload.AsSpan(HeaderBytes).SequenceEqual(Encoding.UTF8.GetBytes(advertId))) return TokenCheck.Refused(TokenVerdict.Forged);
        var servedAt = DateTimeOffset.FromUnixTimeMilliseconds(BinaryPrimitives.ReadInt64BigEndian(payload.AsSpan(1 + IdBytes)));
        if (servedAt > now + ClockSkew) return TokenCheck.Refused(TokenVerdict.Forged);
        if (now - servedAt > lifetime) return TokenCheck.Refused(TokenVerdict.Expired);
        return new TokenCheck(TokenVerdict.Valid, Convert.ToHexStringLower(payload.AsSpan(1, IdBytes)), servedAt);
    }
}
