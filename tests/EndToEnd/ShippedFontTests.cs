using System.Security.Cryptography;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;

namespace SnugPups.EndToEnd;

/// <summary>
/// The game's own font is proved here, with the same checks and the same guarded trial any other
/// font goes through, so the game can take it at every start without either.
/// </summary>
public sealed class ShippedFontTests
{
    private static string ShippedPath => Path.Combine(AssetStore.FindDefaultRoot(), FontLocator.ShippedFont);

    [Fact]
    public void The_shipped_font_passes_the_check_and_the_trial_and_its_bytes_are_the_proved_ones()
    {
        var bytes = File.ReadAllBytes(ShippedPath);

        Assert.Equal(FontLocator.ShippedFontSha256, Convert.ToHexString(SHA256.HashData(bytes)));
        Assert.Null(FontCheck.Problem(bytes));
        Assert.Null(FontTrial.Problem(bytes));
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(Path.GetDirectoryName(ShippedPath)!, "OFL.txt")));
    }

    [Fact]
    public void The_shipped_font_is_taken_without_a_trial_and_a_changed_one_falls_back_to_the_checked_path()
    {
        using var dir = new TempFolder();
        var tried = dir.File(FontTrial.TriedFileName);

        var found = FontLocator.Find(null, out var problem, out var skipped, tried, AssetStore.FindDefaultRoot());

        Assert.True(found != null, problem);
        Assert.Equal(ShippedPath, found.Value.Path);
        Assert.Empty(skipped);
        // The trial notes every font it passes; none ran.
        Assert.False(File.Exists(tried));

        // A copy of the assets whose font was changed: the game's font is passed over, with the reason.
        var fonts = Directory.CreateDirectory(dir.File("Assets/Fonts")).FullName;
        var changed = File.ReadAllBytes(ShippedPath);
        changed[^1] ^= 1;
        File.WriteAllBytes(Path.Combine(fonts, Path.GetFileName(FontLocator.ShippedFont)), changed);
        FontLocator.Find(null, out _, out skipped, tried, dir.File("Assets"));
        Assert.Contains(skipped, line => line.Contains("is not the font the game was built with", StringComparison.Ordinal));
    }

    [Fact]
    public void A_font_named_on_the_command_line_is_still_tried()
    {
        using var dir = new TempFolder();
        var tried = dir.File(FontTrial.TriedFileName);

        var found = FontLocator.Find(ShippedPath, out var problem, out _, tried, AssetStore.FindDefaultRoot());

        Assert.True(found != null, problem);
        Assert.True(File.Exists(tried), "a named font goes through the trial, which notes it");
    }
}
