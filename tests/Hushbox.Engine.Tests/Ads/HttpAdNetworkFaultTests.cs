/*
 * Runs HttpAdNetwork over real sockets to see that bad answers end in a failed load or a trimmed
 * advert. A test sets Answer on a LoopbackServer, then calls Load, which asks for one interstitial
 * and awaits the Completion that turns the network's callback into a creative or a failure text.
 * The second server is the target of redirects, and its request queue shows whether it was
 * visited. Answers must be set before Load, because a server listens from its constructor on and
 * gives 404 until told otherwise.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hushbox.Engine.Ads;

namespace Hushbox.Engine.Tests.Ads;

/// <summary>The HTTP network against a hostile ad server: redirects, pictures that unpack to gigabytes, texts of a book.</summary>
public sealed class HttpAdNetworkFaultTests : IAsyncDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly LoopbackServer _elsewhere = new();
    private readonly List<string> _warnings = [];

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        await _elsewhere.DisposeAsync();
    }

    /// <summary>A PNG's first bytes: the signature and a header chunk of the given size (the decoder is never reached).</summary>
    internal static byte[] PngHeader(int width, int height)
    {
        // The 33 bytes are 8 of signature, 4 of chunk length, 4 of type, 13 of header data and 4
        // of checksum. The checksum stays zero, so a reader that verifies it would refuse these
        // bytes.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        return bytes;
    }

    private static string Advert(string title = "Night Shift", string? image = null) =>
        $$"""{ "id": "night", "format": "interstitial", "title": "{{title}}", "body": "Can you last?"{{(image is null ? "" : $", \"image\": \"{image}\"")}} }""";

    private async Task<(AdCreative? Creative, string? Failure)> Load()
    {
        // The await keeps the network undisposed until its callback comes. Its 10 seconds are
        // shorter than the 20 of the wait, so a silent server can be reported as a failure before
        // the wait throws.
        using var network = new HttpAdNetwork(_server.Address, TimeSpan.FromSeconds(10), _warnings.Add);
        var completion = new Completion();
        network.Load(null!, AdFormat.Interstitial, "unit", completion);
        return await completion.Done.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Theory]
    [InlineData("/ad")]
    [InlineData("/night.png")]
    public async Task A_redirect_is_not_followed_and_the_log_says_so(string redirected)
    {
        // For "/ad" the advert request itself is redirected; for "/night.png" the advert arrives
        // and its picture is redirected. Prefixes are compared because the path may carry a query.
        _server.Answer = path => path.StartsWith(redirected, StringComparison.Ordinal)
            ? LoopbackServer.Redirect(new Uri(_elsewhere.Address, path.TrimStart('/')))
            : path.StartsWith("/ad", StringComparison.Ordinal) ? LoopbackServer.Json(Advert(image: "night.png"))
            : LoopbackServer.Bytes(PngHeader(1, 1));
        _elsewhere.Answer = _ => LoopbackServer.Json(Advert());

        var (creative, failure) = await Load();

        Assert.Null(creative);
        Assert.Contains("redirect (302)", failure, StringComparison.Ordinal);
        Assert.Empty(_elsewhere.Requests);
        Assert.Contains(_elsewhere.Address.Authority, Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(16_000, 16_000, "16000 × 16000 pixels")]
    [InlineData(100_000, 1, "100000 × 1 pixels")]
    [InlineData(0, 0, "is not a PNG")]
    public async Task A_picture_too_large_to_decode_fails_the_load_before_it_is_decoded(int width, int height, string problem)
    {
        // 16000 × 16000 at 4 bytes a pixel unpacks to 1,024,000,000 bytes. 100000 × 1 has fewer
        // pixels than the 1024 × 512 poster that loads, so it must fail on its side and not on its
        // area. Width 0 picks a text without the PNG signature.
        _server.Answer = path => path.StartsWith("/ad", StringComparison.Ordinal)
            ? LoopbackServer.Json(Advert(image: "night.png"))
            : LoopbackServer.Bytes(width == 0 ? "GIF89a not a png at all....."u8.ToArray() : PngHeader(width, height));

        var (creative, failure) = await Load();

        Assert.Null(creative);
        Assert.Contains(problem, failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_picture_of_poster_size_loads()
    {
        var png = PngHeader(1024, 512);
        // The body is a bare header without pixel data, so the load succeeds only while the
        // network leaves the picture undecoded.
        _server.Answer = path => path.StartsWith("/ad", StringComparison.Ordinal) ? LoopbackServer.Json(Advert(image: "night.png")) : LoopbackServer.Bytes(png);
        var (creative, failure) = await Load();
        Assert.Null(failure);
        Assert.Equal(png, creative!.Image);
    }

    [Fact]
    public async Task Texts_longer_than_an_advert_holds_are_cut()
    {
        _server.Answer = _ => LoopbackServer.Json(Advert(title: new string('A', 30_000)));

        var (creative, failure) = await Load();

        Assert.Null(failure);
        Assert.Equal(AdCreative.MaxTitleLength, creative!.Title.Length);
        Assert.EndsWith("…", creative.Title, StringComparison.Ordinal);
        Assert.Equal("Can you last?", creative.Body);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // Each emoji takes two UTF-16 units. With one of the 8 units spent on the ellipsis, 7
        // remain: six letters and half an emoji. The cut must step back, so it may be shorter than
        // 8.
        var text = new string('a', 6) + "😱😱😱";
        var cut = AdCreative.Capped(text, 8);
        Assert.True(cut.Length <= 8);
        Assert.False(char.IsHighSurrogate(cut[^2]));
    }

    private sealed class Completion : IAdLoadCompletion
    {
        /// <summary>
        /// Without asynchronous continuations the waiting test could resume inside the network's
        /// own callback and dispose the network there.
        /// </summary>
        public TaskCompletionSource<(AdCreative?, string?)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Loaded(AdCreative creative) => Done.TrySetResult((creative, null));

        public void Failed(string message) => Done.TrySetResult((null, message));
    }
}

/// <summary>A tiny HTTP server on loopback that answers each request from <see cref="Answer"/> and closes the connection.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _loop = Task.Run(ServeAsync);
    }

    public Uri Address { get; }

    /// <summary>The paths asked for, with their queries.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public Func<string, byte[]> Answer { get; set; } = _ => Status(404, "Not Found");

    public static byte[] Json(string body) => Response("200 OK", "Content-Type: application/json\r\n", Encoding.UTF8.GetBytes(body));

    public static byte[] Bytes(byte[] body) => Response("200 OK", "Content-Type: image/png\r\n", body);

    public static byte[] Redirect(Uri to) => Response("302 Found", $"Location: {to.AbsoluteUri}\r\n", []);

    public static byte[] Status(int code, string reason) => Response($"{code} {reason}", "", []);

    /// <summary>
    /// Content-Length counts encoded bytes, not characters, so bodies arrive here already encoded.
    /// A header passed in must end with its own line break, and the connection closes because
    /// ServeAsync reads one request from each.
    /// </summary>
    private static byte[] Response(string status, string headers, byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Disposal ends a pending accept with one of these exceptions; returning quietly lets
            // DisposeAsync await the loop without a throw.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var head = new StringBuilder();
                    var buffer = new byte[4096];
                    // A request head can arrive in several reads, so they are gathered until the
                    // blank line that ends it.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer);
                        if (n == 0) return;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    var path = head.ToString().Split(' ', 3)[1];
                    // Recorded before the answer is written, so a client that has its response
                    // finds the request already in the queue.
                    Requests.Enqueue(path);
                    await stream.WriteAsync(Answer(path));
                }
            });
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The loop still uses the token, so it is cancelled and awaited before the token source is
        // disposed.
        _stop.Cancel();
        _listener.Stop();
        await _loop;
        _stop.Dispose();
    }
}
