namespace Hushbox.AdServer;

/// <summary>The server's settings, section "AdServer" of its configuration (appsettings, environment, command line).</summary>
public sealed class AdServerOptions
{
    public const string Section = "AdServer";

    /// <summary>The folder of advert files; default: the adverts folder beside the program.</summary>
    public string? AdvertFolder { get; set; }

    /// <summary>Where the SQLite database lives; default: $XDG_DATA_HOME/hushbox-adserver (~/.local/share/hushbox-adserver).</summary>
    public string? DataFolder { get; set; }

    /// <summary>The key that signs impression tokens (32 characters or more); every instance of one database needs the same.</summary>
    public string? TokenKey { get; set; }

    /// <summary>A file holding the token key, such as a systemd credential; read when <see cref="TokenKey"/> is not set.</summary>
    public string? TokenKeyFile { get; set; }

    /// <summary>The key an operator sends in the X-Operator-Key header for /stats (16 characters or more).</summary>
    public string? OperatorKey { get; set; }

    /// <summary>A file holding the operator key; read when <see cref="OperatorKey"/> is not set.</summary>
    public string? OperatorKeyFile { get; set; }

    /// <summary>
    /// How long after serving an advert its impression still counts. The game keeps an interstitial loaded until the
    /// next death or level, which may be hours away; a token counts once however long it lives.
    /// </summary>
    public TimeSpan ImpressionWindow { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How long after its impression a click still counts.</summary>
    public TimeSpan ClickWindow { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>With PostgreSQL, how many batches of impressions each instance may be committing at once.</summary>
    public int ImpressionWriters { get; set; } = 2;

    /// <summary>Requests a second each client may make on average; 0 for no limit.</summary>
    public int RequestsPerSecond { get; set; } = 10;

    /// <summary>How many requests a client may make at once above the average.</summary>
    public int RequestBurst { get; set; } = 60;

    /// <summary>Addresses of the load balancers whose X-Forwarded-For names the client.</summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Every advert answer waits this long first (to see how the game copes with a slow server).</summary>
    public int AnswerDelayMs { get; set; }

    /// <summary>Advert answers are cut short, so they do not read (to see how the game copes with a broken server).</summary>
    public bool Garble { get; set; }
}

/// <summary>A setting that keeps the server from starting; the message is the one line the operator sees.</summary>
public sealed class AdServerStartException(string message, Exception? inner = null) : Exception(message, inner);
