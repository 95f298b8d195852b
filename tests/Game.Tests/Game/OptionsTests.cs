/*
 * Drives the sound and full-screen switches through the options panel and the start screen, then
 * checks what the audio host, the labels and the stored preferences say. Music and effects have
 * separate switches and separate preferences, while the start screen's speaker sets both at once.
 * Persistence is tested by opening a second game over the same directory once the first is
 * disposed. Full screen goes through an IWindowControl, for which StandInWindow records the
 * requests made.
 */
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.UI;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

/// <summary>The options: music and effects on or off, kept across runs, and full screen where there is a window.</summary>
public sealed class OptionsTests
{
    private const string Music = "Sounds/music0.wav";

    /// <summary>
    /// Two fixtures over one directory stand for two runs of the game; the block around the first
    /// ends it before the second reads the preferences.
    /// </summary>
    [Fact]
    public void Music_loops_from_the_start_through_menus_and_levels_and_its_switch_is_kept_across_runs()
    {
        using var dir = new TempDir();
        using (var f = new GameFixture(dir.Path))
        {
            f.Host.Step();
            Assert.Equal(Music, f.Host.Audio.Music?.Name);
            Assert.Equal(UIControl.MusicVolume, f.Host.Audio.MusicVolume);
            f.Prefs.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
            f.EnterLevel(Modes.Easy, 0);
            f.Ui.ButtonLevelSelect();
            f.SettleFades();
            // One start: the loop carries on from screen to screen.
            Assert.Equal(1, f.Host.Audio.MusicStarts);

            f.Ui.ButtonOpenOptions();
            f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelOptions!, "btnMusic"));
            Assert.Null(f.Host.Audio.Music);
            Assert.Equal("Off", f.Ui.musicState!.Text);
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.Music, -1));
            // The effects keep their own switch.
            Assert.Equal("On", f.Ui.effectsState!.Text);
            Assert.Equal(1f, f.Game.audioPlayer!.Volume);
        }

        using (var f = new GameFixture(dir.Path))
        {
            f.Host.Step();
            Assert.Null(f.Host.Audio.Music);
            // No start at all, rather than a start that is stopped at once: the preference has to
            // be read before the music begins.
            Assert.Equal(0, f.Host.Audio.MusicStarts);
            Assert.Equal("Off", f.Ui.musicState!.Text);
            f.Ui.ButtonMusicToggle();
            Assert.Equal(Music, f.Host.Audio.Music?.Name);
            Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.Music, -1));
        }
    }

    [Fact]
    public void Buttons_click_and_pages_turn_with_their_own_sounds_only_while_the_effects_are_on()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[Modes.Easy] = 40;
        f.Host.Tap(f.Ui.panelStart!.FindInChildren("btnStart")!.GetComponent<UiButton>()!);
        f.SettleFades();
        // Counts this one clip, so other sounds played by then do not matter.
        Assert.Single(f.Host.Audio.Played, p => p.Clip.Name == "Sounds/button0.wav");

        f.Ui.ButtonModeSelect(Modes.Easy);
        f.SettleFades();
        // Drops the clicks made on the way here, so that the list below holds just the two page
        // turns. Its exact match also shows that a page button does not add the ordinary click.
        f.Host.Audio.Clear();
        f.Host.Tap(f.Ui.btnLevelSelectFwd!.GetComponent<UiButton>()!);
        f.Host.Tap(f.Ui.panelLevelSelect!.FindInChildren("page0")!.GetComponent<UiButton>()!);
        Assert.Equal(["Sounds/page0.wav", "Sounds/page0.wav"], f.Host.Audio.Played.Select(p => p.Clip.Name));

        f.Ui.ButtonEffects();
        Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.Sound, -1));
        Assert.False(f.Ui.soundOn!.ActiveSelf);
        f.Host.Audio.Clear();
        // One button that turns a page and one that clicks, so both kinds of sound are covered by
        // the empty list.
        f.Host.Tap(f.Ui.btnLevelSelectFwd.GetComponent<UiButton>()!);
        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelLevelSelect, "btnBack"));
        Assert.Empty(f.Host.Audio.Played);
        // The music has a switch of its own.
        Assert.Equal("Sounds/music0.wav", f.Host.Audio.Music?.Name);
    }

    [Fact]
    public void The_start_screens_speaker_silences_effects_and_music_together_and_an_options_switch_greys_while_off()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Host.Tap(f.Ui.soundOn!.GetComponent<UiButton>()!);
        Assert.Null(f.Host.Audio.Music);
        Assert.Equal(0f, f.Game.audioPlayer!.Volume);
        Assert.True(f.Ui.soundOff!.ActiveSelf);
        Assert.Equal(("Off", "Off"), (f.Ui.musicState!.Text, f.Ui.effectsState!.Text));
        // The label's parent is the switch's face, whose colour is kept while off and compared
        // after the speaker is turned back on.
        var face = f.Ui.musicState.Object.Parent!.GetComponent<UiImage>()!;
        var off = face.Color;

        // The "on" and "off" speakers are two objects shown in turn, so turning the sound back on
        // means tapping the other one.
        f.Host.Tap(f.Ui.soundOff.GetComponent<UiButton>()!);
        Assert.Equal("Sounds/music0.wav", f.Host.Audio.Music?.Name);
        Assert.Equal(1f, f.Game.audioPlayer.Volume);
        Assert.NotEqual(off, face.Color);
    }

    [Fact]
    public void Full_screen_is_offered_only_with_a_window_and_follows_it()
    {
        using (var headless = new TempDir())
        using (var f = new GameFixture(headless.Path))
        {
            f.SettleFades();
            f.Ui.ButtonOpenOptions();
            Assert.False(f.Ui.fullScreenRow!.ActiveSelf);
            // With no window the handler just has to return without throwing; the row that leads
            // to it is hidden.
            f.Ui.ButtonFullScreen();
        }

        var window = new StandInWindow();
        using var dir = new TempDir();
        using var g = new GameFixture(dir.Path, window: window);
        g.SettleFades();
        g.Ui.ButtonOpenOptions();
        Assert.True(g.Ui.fullScreenRow!.ActiveSelf);
        Assert.Equal("Off", g.Ui.fullScreenState!.Text);
        g.Host.Tap(GameFixture.ButtonNamed(g.Ui.panelOptions!, "btnFullscreen"));
        // A single request for true: the tap asked the window once, and the label then follows the
        // window's state.
        Assert.Equal([true], window.Requests);
        Assert.Equal("On", g.Ui.fullScreenState.Text);

        // Changed elsewhere (F11) while the options were closed: the row says so when they open.
        g.Ui.ButtonCloseOptions();
        // Set on the property, not through SetFullScreen, so the game is not told. The row can get
        // it right only by reading the window again as the panel opens.
        window.FullScreen = false;
        g.Ui.ButtonOpenOptions();
        Assert.Equal("Off", g.Ui.fullScreenState.Text);
    }

    /// <summary>
    /// Obeys each request at once and keeps a list of them, so a test can check both what was asked
    /// and the state that came of it.
    /// </summary>
    private sealed class StandInWindow : IWindowControl
    {
        public bool FullScreen { get; set; }

        public List<bool> Requests { get; } = [];

        public void SetFullScreen(bool fullScreen)
        {
            Requests.Add(fullScreen);
            FullScreen = fullScreen;
        }

        public void Quit()
        {
        }
    }
}
