using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    private static readonly string[] ResultMessages =
    [
        "Ad not shown. Please try again later.",
        "5 Hint Points Added!",
        "Ad skipped. Watch the entire ad to receive 5 hint points.",
    ];

    public UiText? hintCount;
    public SceneObject? hintCounter;
    public UiButton? btnHint;
    public UiButton? rewardedAds;
    public UiText? resultText;

    // ----- the hint button and the hint tutorial -----

    /// <summary>A second press of the hint button this soon after the first is the same press (a double-click spends one point).</summary>
    public const double HintRepeatSeconds = 0.4;

    private double lastHintPress = double.NegativeInfinity;

    /// <summary>The hint button: a hint while there are points, otherwise the way to earn some.</summary>
    public void UseHint()
    {
        double now = World.Time.Total;
        if (now - lastHintPress < HintRepeatSeconds)
            return;
        lastHintPress = now;
        if (Game().hintCount() < 1)
            ButtonOpenHints();
        else
            Game().UseHint();
    }

    public void UseHintTuTorial()
    {
        World.Preferences.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        Game().AddCoins(1);
        Game().UseHint();
        CloseTutorial();
    }

    /// <summary>
    /// "Not now" on the free-hint offer (and the back key): the offer goes without a hint, and
    /// comes again on a later level, as it does until its hint has been taken once.
    /// </summary>
    public void CloseTutorial()
    {
        Touch()?.SetTouch(true);
        Play(IdleState);
        Show(panelTutorial, false);
    }

    public void TutorialComplete(int tutInt) => World.Preferences.SetInt(PreferenceKeys.TutorialA, 1);

    // ----- the hint counter -----

    /// <summary>What the badge says with no points left: pressing the button now offers a video that earns more.</summary>
    public const string EarnMoreBadge = "+";

    /// <summary>The badge on the hint button: the points left, or "+" at none, the way to earn more.</summary>
    public void SetHintCounter()
    {
        int count = Game().hintCount();
        SetText(hintCount, count > 0 ? count.ToString(CultureInfo.InvariantCulture) : EarnMoreBadge);
        Show(hintCounter, true);
    }

    // ----- the hint-points panel and the rewarded video -----

    public void ButtonOpenHints() => Show(panelHints, true);

    public void ButtonCloseHints() => Show(panelHints, false);

    public void ShowRewardedVideo() => Controller()?.GetComponent<AdsControl>()?.ShowRewardedVideo();

    // Whether the result showing is a reward: its OK then ends the whole visit, as the points are
    // what the player came for; after a skipped or failed video OK goes back to the offer, to try again.
    private bool resultRewarded;

    public void RewardedAdComplete(int _type)
    {
        Show(panelResult, true);
        resultRewarded = _type == 1;
        if (_type >= 0 && _type < ResultMessages.Length)
            SetText(resultText, ResultMessages[_type]);
    }

    public void CloseResult()
    {
        Show(panelResult, false);
        if (resultRewarded)
            Show(panelHints, false);
        resultRewarded = false;
    }

    public void RewaredAdSetup(bool isActive)
    {
        if (rewardedAds != null)
            rewardedAds.Interactable = isActive;
    }

    /// <summary>A string preference counts as set only when it holds exactly "TutorialComplete".</summary>
    public bool IsComplete(string key) =>
        World.Preferences.HasKey(key) && World.Preferences.GetString(key, "") == PreferenceKeys.Complete;
}
