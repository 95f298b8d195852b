using System.Buffers.Binary;
using System.Numerics;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Rendering;

namespace SnugPups.Engine.Storage;

/// <summary>
/// The game's content under one Assets folder: bytes, text and pictures by their path relative to
/// it ("Art/pups/pup03.png"). Pictures are described by their PNG header only; the desktop host
/// loads the pixels itself, the headless host never needs them.
/// </summary>
public sealed class AssetStore
{
    public const float DefaultPixelsPerUnit = 128f;

    private readonly Dictionary<string, Sprite> sprites = [];
    private readonly HashSet<string> missing = [];
    private readonly HashSet<string> clips = [];

    /// <summary>Pictures asked for that are not there.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    /// <summary>The pictures handed out as sprites so far: once a scene is built, the pictures it uses.</summary>
    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;

    /// <summary>The sounds handed out as clips so far: once a scene is built, the sounds it uses.</summary>
    public IReadOnlyCollection<string> ClipNames => clips;

    /// <summary>
    /// How often the game has asked for every picture and sound handed out so far to be loaded
    /// before the next frame is drawn (<see cref="RequestAllLoaded"/>).
    /// </summary>
    public int AllLoadedRequests { get; private set; }

    /// <summary>
    /// Asks the host to have every picture and sound handed out so far loaded before it draws
    /// the next frame. The window loads a scene's content a little at a time after its first
    /// frame; a level asks for the rest before it is first shown, so nothing in it is missing or
    /// loaded while it is played. Headless there is nothing to load.
    /// </summary>
    public void RequestAllLoaded() => AllLoadedRequests++;

    public AssetStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>
    /// The Assets folder beside the program, else the one in the resources of the macOS app bundle
    /// the program is in, else the one of the checkout the program runs from (found by walking
    /// up from the program's folder).
    /// </summary>
    public static string FindDefaultRoot() => FindInstalledRoot() ?? Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>
    /// The Assets folder <see cref="FindDefaultRoot"/> would use, or null when there is none in
    /// any of the places it looks (the game then has nothing to show).
    /// </summary>
    public static string? FindInstalledRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Assets");
        if (Directory.Exists(Path.Combine(beside, "Art")) || Directory.Exists(Path.Combine(beside, "Resources")))
            return beside;
        // In a macOS app bundle the program is in Contents/MacOS and the assets in Contents/Resources.
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "Assets"));
        if (Directory.Exists(Path.Combine(bundled, "Art")))
            return bundled;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets");
            if (File.Exists(Path.Combine(dir.FullName, "SnugPups.slnx")) && Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public string PathOf(string name) => Path.Combine(Root, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>No asset of the game comes near this; a bigger file is refused unread.</summary>
    public const int MaxAssetBytes = 64 << 20;

    /// <summary>An asset's bytes; a <see cref="FileNotFoundException"/> when it is missing, an <see cref="IOException"/> naming the fault when it cannot be read.</summary>
    public byte[] ReadBytes(string name)
    {
        var p = PathOf(name);
        if (!File.Exists(p) && !Directory.Exists(p))
            throw new FileNotFoundException($"asset '{name}' is missing (looked for '{p}')", p);
        if (!TryReadBytes(name, out var bytes, out var problem))
            throw new IOException($"asset '{name}' cannot be read from '{p}': {problem}");
        return bytes;
    }

    /// <summary>An asset's bytes, or false with what is wrong (missing, a folder, unreadable, too big) in <paramref name="problem"/>.</summary>
    public bool TryReadBytes(string name, out byte[] bytes, out string problem)
    {
        var p = PathOf(name);
        if (!File.Exists(p) && !Directory.Exists(p))
        {
            bytes = [];
            problem = "it is missing";
            return false;
        }
        return BoundedFile.TryRead(p, MaxAssetBytes, out bytes, out problem);
    }

    public string ReadText(string name) => System.Text.Encoding.UTF8.GetString(ReadBytes(name));

    /// <summary>A sound by its asset name ("Sounds/win0.wav"), remembered so the host can load it ahead.</summary>
    public AudioClip Clip(string name)
    {
        clips.Add(name);
        return new AudioClip(name);
    }

    /// <summary>
    /// A picture as a sprite; the pivot defaults to the centre. A missing picture gives an empty
    /// sprite (nothing is drawn) and is listed in <see cref="Missing"/>, so one lost file never stops the game.
    /// </summary>
    public Sprite Sprite(string name, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, Vector4 border = default)
    {
        var piv = pivot ?? new Vector2(0.5f, 0.5f);
        if (sprites.TryGetValue(name, out var known) && known.PixelsPerUnit == pixelsPerUnit && known.Pivot == piv && known.Border == border)
            return known;
        if (!Exists(name))
        {
            missing.Add(name);
            return new Sprite(name, 0, 0, pixelsPerUnit, piv) { Border = border };
        }
        var (w, h) = PngSize(name);
        var s = new Sprite(name, w, h, pixelsPerUnit, piv) { Border = border };
        sprites[name] = s;
        return s;
    }

    private (int Width, int Height) PngSize(string name)
    {
        var p = PathOf(name);
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var fs = File.OpenRead(p);
            if (fs.Read(header) != 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[15] != (byte)'R')
                throw new InvalidDataException($"asset '{name}' is not a PNG picture");
        }
        catch (FileNotFoundException)
        {
            throw new FileNotFoundException($"asset '{name}' is missing (looked for '{p}')", p);
        }
        catch (DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"asset '{name}' is missing (looked for '{p}')", p);
        }
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }
}
