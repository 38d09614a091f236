namespace Hushbox.Engine.Ads;

/// <summary>
/// The end of a load: exactly one of the two is called, from any thread; the SDK takes it to the main thread.
/// </summary>
public interface IAdLoadCompletion
{
    void Loaded(AdCreative creative);
    void Failed(string message);
}

/// <summary>Where adverts come from. The SDK asks on the main thread; a network may answer from any thread.</summary>
public interface IAdNetwork
{
    void Load(AdsSdk sdk, AdFormat format, string adUnitId, IAdLoadCompletion completion);

    /// <summary>An advert was seen; a network that counts them is told, others ignore it.</summary>
    void ReportImpression(AdCreative creative);

    void ReportClick(AdCreative creative);
}
