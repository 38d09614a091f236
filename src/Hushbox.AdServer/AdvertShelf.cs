/*
 * Keeps the current advert catalogue and replaces it whole when the folder changes. The
 * constructor loads the first one, so Current has a value before Watch is called. From then on
 * each file event restarts a one-shot timer, whose callback loads a new catalogue and swaps the
 * reference.
 */
namespace Hushbox.AdServer;

/// <summary>
/// The catalogue being served, made anew from the folder whenever a file in it changes (a short pause gathers a
/// burst of changes into one reload). Requests read whichever catalogue is current; none waits for a reload.
/// </summary>
public sealed class AdvertShelf : IDisposable
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(300);

    private readonly string _folder;
    private readonly ILogger _log;
    private readonly Timer _reload;
    private readonly Lock _reloading = new();
    private FileSystemWatcher? _watcher;
    private volatile AdvertCatalogue _current;

    public AdvertShelf(string folder, ILogger log)
    {
        _folder = folder;
        _log = log;
        // Created without a due time, so it does not fire until ReloadSoon sets one.
        _reload = new Timer(_ => Reload());
        _current = Load();
    }

    public AdvertCatalogue Current => _current;

    public void Watch()
    {
        if (!Directory.Exists(_folder)) return;
        try
        {
            _watcher = new FileSystemWatcher(_folder) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            _watcher.Changed += OnChange;
            _watcher.Created += OnChange;
            _watcher.Deleted += OnChange;
            _watcher.Renamed += OnChange;
            _watcher.Error += (_, e) =>
            {
                _log.LogWarning("The advert folder's watch failed ({Reason}); reloading it whole.", e.GetException().Message);
                ReloadSoon();
            };
            // Switched on only after the handlers are attached, so no event is raised without
            // them.
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            _log.LogWarning("The advert folder {Folder} is not watched ({Reason}): a changed advert is served after a restart.", _folder, e.Message);
        }
    }

    public void Reload()
    {
        // Timer callbacks can overlap when a load is slow; the lock keeps an older load from
        // replacing a newer one.
        lock (_reloading)
        {
            var catalogue = Load();
            // A request that already holds the old catalogue finishes with it. The new one starts
            // each format's rotation from the beginning.
            _current = catalogue;
            _log.LogInformation("The advert folder changed: serving {Count} adverts.", catalogue.All.Count);
        }
    }

    public void Dispose()
    {
        // The watcher goes first, since its events arm the timer.
        _watcher?.Dispose();
        _watcher = null;
        _reload.Dispose();
    }

    private void OnChange(object sender, FileSystemEventArgs e) => ReloadSoon();

    /// <summary>
    /// Each call starts the pause again: changes at 0, 200 and 400 ms give one reload at about 700
    /// ms.
    /// </summary>
    private void ReloadSoon() => _reload.Change(Settle, Timeout.InfiniteTimeSpan);

    private AdvertCatalogue Load() => AdvertCatalogue.Load(_folder, line => _log.LogWarning("{Refusal}", line));
}
