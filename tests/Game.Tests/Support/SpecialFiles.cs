using System.Runtime.InteropServices;

namespace SnugPups.Game.Tests.Support;

/// <summary>What may stand in a file's place besides a file: made for the tests that put them there.</summary>
internal static class SpecialFiles
{
    /// <summary>The occupants that need a Unix system; tests skip them elsewhere.</summary>
    public static bool NeedsUnix(string occupant) => occupant is "a pipe" or "a link to an endless device";

    /// <summary>Puts <paramref name="occupant"/> at <paramref name="path"/>: "a pipe", "a link to an endless device" or "a folder".</summary>
    public static void Make(string path, string occupant)
    {
        switch (occupant)
        {
            case "a pipe":
                Assert.Equal(0, mkfifo(path, 0x180));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                throw new ArgumentException(occupant, nameof(occupant));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
