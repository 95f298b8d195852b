namespace SnugPups.Engine.Ads;

/// <summary>How a shown video ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Receives the advertising service's notifications, always on the main thread inside a frame.</summary>
public interface IAdListener
{
    void OnAdReady(string placementId);

    void OnAdError(string message);

    void OnAdStarted(string placementId);

    void OnAdFinished(string placementId, ShowResult showResult);
}

/// <summary>The outside service that shows rewarded videos.</summary>
public interface IAdvertisingService
{
    void RegisterListener(IAdListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);
}

/// <summary>How the local stand-in ends a video: as the player chooses, or always one way.</summary>
public enum AdsMode
{
    Interactive,
    Finish,
    Skip,
    Fail,
}
