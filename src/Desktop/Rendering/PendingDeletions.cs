using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// MonoGame's OpenGL device does not delete a disposed texture at once: it queues the deletion,
/// and the queue is run only after the second present from then on. When a level opens, the last
/// level's textures are let go just before the new level's are uploaded, so without help both
/// sets would be resident together (the software renderer keeps textures in process memory).
/// <see cref="RunNow"/> runs the queued deletions on the spot. It reaches into the device's
/// private queue (MonoGame 3.8's <c>_disposeThisFrame</c> and <c>_disposeNextFrame</c>, each a list
/// of handles with a <c>Free</c> method); where a MonoGame version has no such queue it does
/// nothing, and the deletions happen at the presents as before.
/// Call it on the thread that owns the GL context, outside a frame's drawing.
/// </summary>
internal static class PendingDeletions
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? ThisFrame = typeof(GraphicsDevice).GetField("_disposeThisFrame", Private);
    private static readonly FieldInfo? NextFrame = typeof(GraphicsDevice).GetField("_disposeNextFrame", Private);
    private static readonly FieldInfo? Lock = typeof(GraphicsDevice).GetField("_disposeActionsLock", Private);
    private static readonly MethodInfo? Free = typeof(GraphicsDevice).GetNestedType("ResourceHandle", BindingFlags.NonPublic)
        ?.GetMethod("Free", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    /// <summary>Whether this MonoGame has the queue <see cref="RunNow"/> empties.</summary>
    public static bool Supported => ThisFrame != null && NextFrame != null && Lock != null && Free != null;

    /// <summary>Deletes now the GL objects disposed so far; the number of deletions run.</summary>
    public static int RunNow(GraphicsDevice device)
    {
        if (!Supported || Lock!.GetValue(device) is not { } gate)
            return 0;
        int run = 0;
        lock (gate)
        {
            run += Perform(ThisFrame!.GetValue(device) as IList);
            run += Perform(NextFrame!.GetValue(device) as IList);
        }
        return run;
    }

    private static int Perform(IList? actions)
    {
        if (actions == null || actions.Count == 0)
            return 0;
        int count = actions.Count;
        foreach (var handle in actions)
            Free!.Invoke(handle, null);
        actions.Clear();
        return count;
    }
}
