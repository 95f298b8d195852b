using SnugPups.Engine.Ads;
using SnugPups.Engine.Scene;
using SnugPups.Game;

namespace SnugPups.Screens;

/// <summary>Talks to the advertising service: set up once at game begin, asks for the rewarded video, hears how it ended.</summary>
public sealed class AdsControl : Component, IAdListener
{
    public string gameId = "";

    /// <summary>Scene setting: the service's test mode.</summary>
    public bool testMode;

    /// <summary>Scene setting of the build: the Android identifier when true, the iOS one otherwise.</summary>
    public bool isAndroid;

    public readonly string mySurfacingId = "rewardedVideo";

    /// <summary>Scene settings: the game identifiers the service knows this game by.</summary>
    public string androidGameId = "";
    public string iosGameId = "";

    public void InitializeAdsNoBanner()
    {
        gameId = isAndroid ? androidGameId : iosGameId;
        World.Ads.RegisterListener(this);
        World.Ads.Initialize(gameId, testMode);
    }

    public void ShowRewardedVideo()
    {
        if (World.Ads.IsReady(mySurfacingId))
            World.Ads.Show(mySurfacingId);
    }

    public void OnAdReady(string placementId)
    {
    }

    public void OnAdError(string message)
    {
    }

    public void OnAdStarted(string placementId)
    {
    }

    public void OnAdFinished(string placementId, ShowResult showResult)
    {
        if (!string.Equals(placementId, mySurfacingId, StringComparison.Ordinal))
            return;
        int outcome;
        switch (showResult)
        {
            case ShowResult.Failed:
                outcome = 0;
                break;
            case ShowResult.Skipped:
                outcome = 2;
                break;
            case ShowResult.Finished:
                GameControl.Instance?.AddCoins(5);
                outcome = 1;
                break;
            default:
                return;
        }
        UIControl.Instance?.RewardedAdComplete(outcome);
    }
}
