using System.Runtime.ExceptionServices;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Decodes pictures ahead of their upload, on a few threads of its own: only the pictures it is
/// given, those of the scene's first screen while the window opens (<see cref="Open"/>), and a
/// level's before its first frame (<see cref="Enqueue"/>). Taking a picture waits for it while it
/// is being decoded, and decodes it on the spot when no thread has started on it yet; once a
/// level waits for its pictures, <see cref="Hurry"/> puts more threads on what is left. A picture
/// is taken once; what nobody asks for is dropped. The threads keep no more than
/// <see cref="AheadBytes"/> of decoded pictures waiting to be taken.
/// </summary>
internal sealed class PicturePrefetch
{
    /// <summary>
    /// Decoding threads while the window opens: half the processors, two to six. The main
    /// thread is busy opening SDL and the GL context meanwhile and the world's thread building
    /// the scene, so on a machine of few processors two are enough not to slow those down.
    /// </summary>
    public static int OpeningWorkers => Math.Clamp(Environment.ProcessorCount / 2, 2, 6);

    /// <summary>Decoding threads while the first screens are shown.</summary>
    public const int Workers = 2;

    private readonly object gate = new();
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    // Pictures no thread has started on, in the order they are to be decoded.
    private readonly List<Slot> queue = [];
    /// <summary>Bytes of decoded pictures not taken yet beyond which the threads wait for a take.</summary>
    public const long AheadBytes = 24L << 20;

    /// <summary>
    /// The same for a level's pictures once the first frame is shown: the uploads keep up with the
    /// decoding, and what waits ahead of them sits beside the driver's copies while a level
    /// loads, at the soak's peak (24 MB against 2: about 5 MiB higher, and the loading no quicker).
    /// </summary>
    public const long LevelAheadBytes = 2L << 20;

    private long aheadLimit = AheadBytes;

    private static readonly HashSet<string> Nothing = [];

    private readonly AssetStore assets;
    private int workers;
    // Decoded pixels held for a take: the threads stay this little ahead of the uploads.
    private long heldBytes;

    private float largestPixelsPerTexel = float.PositiveInfinity;

    public PicturePrefetch(AssetStore assets) => this.assets = assets;

    /// <summary>
    /// The most pixels a texel of a pup's picture can cover in the window (see <see cref="PictureDetail"/>):
    /// what the pictures decoded from now on hold. Unknown (the default), they hold every level.
    /// </summary>
    public float LargestPixelsPerTexel
    {
        get => Volatile.Read(ref largestPixelsPerTexel);
        set => Volatile.Write(ref largestPixelsPerTexel, value);
    }

    /// <summary>Queues these pictures (those not queued or taken yet) behind the ones queued before.</summary>
    public void Enqueue(IReadOnlyList<string> names)
    {
        lock (gate)
        {
            foreach (var name in names)
            {
                if (slots.ContainsKey(name))
                    continue;
                var slot = new Slot(assets.PathOf(name), TextureCache.HeldOf(name));
                slots[name] = slot;
                queue.Add(slot);
            }
        }
    }

    /// <summary>Bytes of decoded pictures held for a take beyond which the threads wait (<see cref="AheadBytes"/> to begin with).</summary>
    public long AheadLimit
    {
        get
        {
            lock (gate)
                return aheadLimit;
        }
        set
        {
            lock (gate)
            {
                aheadLimit = value;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Starts the threads of the window's opening (<see cref="OpeningWorkers"/>) on what is queued.</summary>
    public void Open() => AddWorkers(OpeningWorkers);

    /// <summary>Starts the few threads of the first screens (<see cref="Workers"/>) on what is queued.</summary>
    public void Start() => AddWorkers(Workers);

    /// <summary>
    /// Decoding threads while a level waits: more would decode little sooner, the uploads being
    /// one at a time, and each holds the C heap's working buffers of the picture it is on.
    /// </summary>
    public const int HurriedWorkers = 4;

    /// <summary>Puts up to <paramref name="threads"/> threads (no more than the processors) on the pictures left.</summary>
    public void Hurry(int threads) => AddWorkers(Math.Min(threads, Environment.ProcessorCount));

    /// <summary>Whether taking the picture would not wait: it is decoded (or failed), or it was not prefetched.</summary>
    public bool IsDecoded(string name)
    {
        lock (gate)
            return !slots.TryGetValue(name, out var slot) || slot.State == SlotState.Done;
    }

    /// <summary>
    /// The decoded picture of <paramref name="name"/>, waiting for it or decoding it here when it
    /// is not ready; false when it was not prefetched. A picture that failed to decode rethrows here.
    /// </summary>
    public bool TryTake(string name, out DecodedPicture? picture)
    {
        picture = null;
        var slot = Decode(name);
        if (slot == null)
            return false;
        lock (gate)
        {
            slots.Remove(name);
            heldBytes -= slot.Bytes;
            slot.Bytes = 0;
            Monitor.PulseAll(gate);
        }
        slot.Error?.Throw();
        picture = slot.Picture;
        return true;
    }

    /// <summary>
    /// Lets go of the pictures queued or held that are not in <paramref name="wanted"/>: a level
    /// opening neither decodes what it will not show nor lets it hold the threads back.
    /// </summary>
    public void Keep(IReadOnlySet<string> wanted)
    {
        lock (gate)
        {
            var unwanted = new List<string>();
            foreach (var (name, slot) in slots)
                if (!wanted.Contains(name))
                    unwanted.Add(name);
            foreach (var name in unwanted)
            {
                var slot = slots[name];
                slots.Remove(name);
                if (slot.State == SlotState.Queued)
                    queue.Remove(slot);
                slot.Dropped = true;
                heldBytes -= slot.Bytes;
                slot.Bytes = 0;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Lets go of the pictures nobody asked for; the threads stop after the picture they are on.</summary>
    public void Drop() => Keep(Nothing);

    /// <summary>The picture's slot once it is decoded, by whichever thread; null when it is not prefetched.</summary>
    private Slot? Decode(string name)
    {
        Slot? slot;
        lock (gate)
        {
            if (!slots.TryGetValue(name, out slot))
                return null;
            if (slot.State == SlotState.Queued)
            {
                queue.Remove(slot);
                slot.State = SlotState.Decoding;
            }
            else
            {
                while (slot.State != SlotState.Done)
                    Monitor.Wait(gate);
                return slot;
            }
        }
        Run(slot);
        return slot;
    }

    // Brings the decoding threads up to target (threads that end take themselves off under the
    // same lock, so the count is never read stale).
    private void AddWorkers(int target)
    {
        while (true)
        {
            lock (gate)
            {
                if (queue.Count == 0 || workers >= target)
                    return;
                workers++;
            }
            new Thread(Work) { IsBackground = true, Name = "picture decoding" }.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            Slot slot;
            lock (gate)
            {
                while (queue.Count > 0 && heldBytes > aheadLimit)
                    Monitor.Wait(gate);
                if (queue.Count == 0)
                {
                    workers--;
                    return;
                }
                slot = queue[0];
                queue.RemoveAt(0);
                slot.State = SlotState.Decoding;
            }
            Run(slot);
        }
    }

    private void Run(Slot slot)
    {
        try
        {
            slot.Picture = DecodedPicture.FromFile(slot.Path, slot.Held, LargestPixelsPerTexel);
        }
        catch (Exception e)
        {
            slot.Error = ExceptionDispatchInfo.Capture(e);
        }
        lock (gate)
        {
            slot.State = SlotState.Done;
            if (slot.Picture is { } p && !slot.Dropped)
            {
                slot.Bytes = p.Pixels.Length + (long)p.Mips.Length;
                heldBytes += slot.Bytes;
            }
            Monitor.PulseAll(gate);
        }
    }

    private enum SlotState
    {
        Queued,
        Decoding,
        Done,
    }

    private sealed class Slot(string path, PictureHeld held)
    {
        public string Path { get; } = path;

        /// <summary>What of the picture is held (<see cref="TextureCache.HeldOf"/>).</summary>
        public PictureHeld Held { get; } = held;

        public SlotState State { get; set; }

        public DecodedPicture? Picture { get; set; }

        public ExceptionDispatchInfo? Error { get; set; }

        /// <summary>Bytes of the decoded picture while it waits to be taken.</summary>
        public long Bytes { get; set; }

        /// <summary>Let go of before it was taken: its bytes are no longer counted.</summary>
        public bool Dropped { get; set; }
    }
}
