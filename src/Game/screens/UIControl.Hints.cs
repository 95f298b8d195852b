using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    /// <summary>
    /// Indexed by the outcome AdsControl.OnAdFinished passes: 0 failed, 1 finished, 2 skipped; keep
    /// the order in step with it.
    /// </summary>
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

    /// <summary>The hint button: a hint while there are points, otherwise the way to earn some.</summary>
    /// <summary>A second press of the hint button this soon after the first is the same press (a double-click spends one point).</summary>
    public const double HintRepeatSeconds = 0.4;

    private double lastHintPress = double.NegativeInfinity;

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
        // Stored so that FadeInComplete stops offering the overlay on later levels.
        World.Preferences.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        Game().AddCoins(1);
        Game().UseHint();
        // Undoes the touch lock FadeInComplete set when it raised the overlay.
        Touch()?.SetTouch(true);
        Play(IdleState);
        Show(panelTutorial, false);
    }

    public void TutorialComplete(int tutInt) => World.Preferences.SetInt(PreferenceKeys.TutorialA, 1);

    // ----- the hint counter -----

    public void SetHintCounter()
    {
        int count = Game().hintCount();
        SetText(hintCount, count.ToString(CultureInfo.InvariantCulture));
        // FadeOutComplete hides the counter again after this call while the tutorial is
        // incomplete, so that order matters.
        Show(hintCounter, count != 0);
    }

    // ----- the hint-points panel and the rewarded video -----

    public void ButtonOpenHints() => Show(panelHints, true);

    public void ButtonCloseHints() => Show(panelHints, false);

    public void ShowRewardedVideo() => Controller()?.GetComponent<AdsControl>()?.ShowRewardedVideo();

    public void RewardedAdComplete(int _type)
    {
        Show(panelResult, true);
        // An outcome outside 0 to 2 still opens the panel, with its previous text.
        if (_type >= 0 && _type < ResultMessages.Length)
            SetText(resultText, ResultMessages[_type]);
    }

    public void CloseResult() => Show(panelResult, false);

    public void RewaredAdSetup(bool isActive)
    {
        if (rewardedAds != null)
            rewardedAds.Interactable = isActive;
    }

    /// <summary>A string preference counts as set only when it holds exactly "TutorialComplete".</summary>
    public bool IsComplete(string key) =>
        World.Preferences.HasKey(key) && World.Preferences.GetString(key, "") == PreferenceKeys.Complete;
}
