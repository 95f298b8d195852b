/*
 * Checks how the MODE:LEVEL text given to --play is read: the mode in any letter case, the level
 * counted from 1 by the player but from 0 in PlayLevel, so 300 becomes 299.
 */
using SnugPups.Data;
using SnugPups.Desktop.Cli;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Tests.Cli;

public sealed class PlayArgumentTests
{
    [Theory]
    [InlineData("easy:1", Modes.Easy, 0)]
    [InlineData("Medium:300", Modes.Medium, 299)]
    [InlineData("HARD:12", Modes.Hard, 11)]
    public void A_mode_and_a_level_as_the_player_numbers_it_name_that_level(string text, int mode, int level)
    {
        Assert.True(PlayArgument.TryParse(text, out var play, out var error), error);
        Assert.Equal(new PlayLevel(mode, level), play);
        // Printing turns the level back to the player's number and the mode to lower case:
        // "HARD:12" holds level 11 and prints "hard:12".
        Assert.Equal(text.ToLowerInvariant(), play.ToString());
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("easy:0")]
    [InlineData("easy:301")]
    [InlineData("giant:3")]
    [InlineData("easy:1x")]
    [InlineData("easy:+1")]
    [InlineData(":1")]
    public void Anything_else_is_refused_with_the_expected_form(string text)
    {
        Assert.False(PlayArgument.TryParse(text, out _, out var error));
        Assert.Equal($"--play '{text}': expected MODE:LEVEL with MODE easy, medium or hard and LEVEL 1 to 300, for example easy:1", error);
    }
}
