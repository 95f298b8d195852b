using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Copies a window-sized render target onto the back buffer with OpenGL's framebuffer blit, which
/// MonoGame does not offer. Under Mesa's software renderer a blit of the same size whose rows need
/// no reordering, between textures whose bytes lie in the same order, is a plain copy of memory,
/// where a textured quad over the window is shaded pixel by pixel (at 540 × 960 the quad costs
/// about 1.3 ms, the copy about 0.1 ms). MonoGame's render targets hold red, green, blue, alpha
/// and the window blue, green, red, alpha, so a target meant for the copy is given storage in the
/// window's order first (<see cref="StoreAsBgra"/>). MonoGame keeps a target's rows the other way
/// up from GL's window rows, so <see cref="Show"/> flips them; Mesa keeps its window's rows the
/// other way up as well, so that flip is what lets it copy rows as they lie.
/// <para>
/// The GL functions come from SDL, which MonoGame has already loaded with its context current;
/// a target's GL texture is read from MonoGame's texture by reflection. <see cref="TryCreate"/>
/// says why not where any of that is missing, and <see cref="Show"/> and <see cref="StoreAsBgra"/>
/// return false where GL refused, so that the caller draws quads instead.
/// </para>
/// </summary>
internal sealed unsafe class FrameBlit : IDisposable
{
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlReadFramebufferBinding = 0x8CAA;
    private const int GlDrawFramebufferBinding = 0x8CA6;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlTexture2D = 0x0DE1;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlScissorTest = 0x0C11;

    private static readonly FieldInfo? TextureName =
        typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly delegate* unmanaged<int, uint*, void> genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint, void> bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, uint, int, void> framebufferTexture2D;
    private readonly delegate* unmanaged<int, int> checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private readonly delegate* unmanaged<int, byte> isEnabled;
    private readonly delegate* unmanaged<int, void> enable;
    private readonly delegate* unmanaged<int, void> disable;
    private readonly delegate* unmanaged<int, int*, void> getIntegerv;
    private readonly delegate* unmanaged<int> getError;
    private readonly delegate* unmanaged<int, uint, void> bindTexture;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;

    private uint framebuffer;
    private int attached;
    private bool checkedOnce;

    private FrameBlit(IntPtr[] functions)
    {
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)functions[0];
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)functions[1];
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)functions[2];
        framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)functions[3];
        checkFramebufferStatus = (delegate* unmanaged<int, int>)functions[4];
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)functions[5];
        isEnabled = (delegate* unmanaged<int, byte>)functions[6];
        enable = (delegate* unmanaged<int, void>)functions[7];
        disable = (delegate* unmanaged<int, void>)functions[8];
        getIntegerv = (delegate* unmanaged<int, int*, void>)functions[9];
        getError = (delegate* unmanaged<int>)functions[10];
        bindTexture = (delegate* unmanaged<int, uint, void>)functions[11];
        texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)functions[12];
    }

    /// <summary>Why the last <see cref="Show"/> or <see cref="StoreAsBgra"/> returned false, for the log.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// The blit, with the GL context current (after MonoGame's device is made); null, and the
    /// reason in <paramref name="why"/>, where a GL function or MonoGame's texture name is missing.
    /// </summary>
    public static FrameBlit? TryCreate(out string? why)
    {
        if (TextureName == null || TextureName.FieldType != typeof(int))
        {
            why = "this MonoGame's textures do not show their GL texture";
            return null;
        }
        string[] names =
        [
            "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glFramebufferTexture2D",
            "glCheckFramebufferStatus", "glBlitFramebuffer", "glIsEnabled", "glEnable", "glDisable",
            "glGetIntegerv", "glGetError", "glBindTexture", "glTexImage2D",
        ];
        var functions = new IntPtr[names.Length];
        try
        {
            Sdl.Prepare();
            for (int i = 0; i < names.Length; i++)
            {
                functions[i] = Sdl.SDL_GL_GetProcAddress(names[i]);
                if (functions[i] == IntPtr.Zero)
                {
                    why = $"the GL driver has no {names[i]}";
                    return null;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"SDL's GL functions could not be reached ({e.Message})";
            return null;
        }
        why = null;
        return new FrameBlit(functions);
    }

    /// <summary>The GL texture of a MonoGame texture (read once per texture: the reading allocates).</summary>
    public static int TextureOf(Texture texture) => (int)TextureName!.GetValue(texture)!;

    /// <summary>
    /// Gives <paramref name="target"/> new, empty storage whose bytes lie in the order the
    /// window's do (blue, green, red, alpha), before anything is drawn into it: MonoGame has no
    /// such render target, and without it the software renderer converts every pixel of a blit.
    /// False, with <see cref="Failure"/> set, where the driver refused.
    /// </summary>
    public bool StoreAsBgra(RenderTarget2D target)
    {
        const int GlTextureBinding2D = 0x8069, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401;
        ClearErrors();
        int was;
        getIntegerv(GlTextureBinding2D, &was);
        bindTexture(GlTexture2D, (uint)TextureOf(target));
        texImage2D(GlTexture2D, 0, GlRgba, target.Width, target.Height, 0, GlBgra, GlUnsignedByte, null);
        int error = getError();
        bindTexture(GlTexture2D, (uint)was);
        if (error == 0)
            return true;
        Failure = $"a {target.Width}x{target.Height} texture in the window's byte order was refused (GL error 0x{error:X4})";
        return false;
    }

    /// <summary>
    /// Copies the top-left <paramref name="width"/> × <paramref name="height"/> pixels of the render
    /// target whose GL texture is <paramref name="texture"/> (see <see cref="TextureOf"/>) onto the
    /// back buffer's, flipped from MonoGame's rows to the window's (<paramref name="flip"/> false:
    /// for a target drawn upside down). Call it with no SpriteBatch begun; it leaves the
    /// framebuffers and the scissor test as they were. False, with <see cref="Failure"/> set, where
    /// GL cannot read the target or the first copy failed.
    /// </summary>
    public bool Show(int texture, int width, int height, bool flip = true)
    {
        int read, draw;
        getIntegerv(GlReadFramebufferBinding, &read);
        getIntegerv(GlDrawFramebufferBinding, &draw);
        if (framebuffer == 0)
        {
            uint made;
            genFramebuffers(1, &made);
            framebuffer = made;
        }
        bindFramebuffer(GlReadFramebuffer, framebuffer);
        if (attached != texture)
        {
            framebufferTexture2D(GlReadFramebuffer, GlColorAttachment0, GlTexture2D, (uint)texture, 0);
            int status = checkFramebufferStatus(GlReadFramebuffer);
            if (status != GlFramebufferComplete)
            {
                framebufferTexture2D(GlReadFramebuffer, GlColorAttachment0, GlTexture2D, 0, 0);
                bindFramebuffer(GlReadFramebuffer, (uint)read);
                Failure = $"the render target's framebuffer is incomplete (status 0x{status:X4})";
                attached = 0;
                return false;
            }
            attached = texture;
            // A new target's first copy is checked for errors too (a resize makes one).
            checkedOnce = false;
        }
        bindFramebuffer(GlDrawFramebuffer, 0);
        bool scissor = isEnabled(GlScissorTest) != 0;
        if (scissor)
            disable(GlScissorTest);
        if (!checkedOnce)
            ClearErrors();
        blitFramebuffer(0, flip ? height : 0, width, flip ? 0 : height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        if (!checkedOnce)
        {
            int error = getError();
            if (error != 0)
            {
                Failure = $"the framebuffer blit failed (GL error 0x{error:X4})";
                Restore(read, draw, scissor);
                return false;
            }
            checkedOnce = true;
        }
        Restore(read, draw, scissor);
        return true;
    }

    /// <summary>
    /// Lets go of the target last shown (before it is disposed: GL would keep its storage while it
    /// is attached).
    /// </summary>
    public void Forget(int texture)
    {
        if (attached != texture || framebuffer == 0)
            return;
        int read;
        getIntegerv(GlReadFramebufferBinding, &read);
        bindFramebuffer(GlReadFramebuffer, framebuffer);
        framebufferTexture2D(GlReadFramebuffer, GlColorAttachment0, GlTexture2D, 0, 0);
        bindFramebuffer(GlReadFramebuffer, (uint)read);
        attached = 0;
    }

    // Errors left by earlier calls (MonoGame reads none) are not the next call's. GL keeps a few
    // flags at most; the bound keeps a lost context, which may report one for ever, from holding here.
    private void ClearErrors()
    {
        for (int i = 0; i < 16 && getError() != 0; i++)
        {
        }
    }

    private void Restore(int read, int draw, bool scissor)
    {
        if (scissor)
            enable(GlScissorTest);
        bindFramebuffer(GlReadFramebuffer, (uint)read);
        bindFramebuffer(GlDrawFramebuffer, (uint)draw);
    }

    /// <summary>Deletes the framebuffer; call it with the GL context still current.</summary>
    public void Dispose()
    {
        if (framebuffer == 0)
            return;
        uint gone = framebuffer;
        deleteFramebuffers(1, &gone);
        framebuffer = 0;
        attached = 0;
    }
}
