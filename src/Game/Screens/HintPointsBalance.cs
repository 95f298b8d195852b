using System.Globalization;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Game;

namespace SnugPups.Screens;

/// <summary>
/// The hint-points panel's line that says how many points the player has, kept up to date while
/// the panel shows: after a watched video, back from its result, it reads the new balance, so
/// the offer still open behind the result makes sense. Sits on the panel.
/// </summary>
public sealed class HintPointsBalance : Component, IFrameUpdate
{
    public UiText? balanceText;

    private int shown = int.MinValue;

    public void OnUpdate()
    {
        if (balanceText == null || GameControl.Instance is not { } game)
            return;
        int count = game.hintCount();
        if (count == shown)
            return;
        shown = count;
        balanceText.Text = Describe(count);
    }

    public static string Describe(int count) => count switch
    {
        <= 0 => "You have no hint points left.",
        1 => "You have 1 hint point.",
        _ => "You have " + count.ToString(CultureInfo.InvariantCulture) + " hint points.",
    };
}
