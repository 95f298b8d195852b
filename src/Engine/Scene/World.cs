using System.Numerics;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;

namespace SnugPups.Engine.Scene;

/// <summary>Order in which the before-first-frame hooks of a freshly built scene run.</summary>
public enum StartOrder
{
    AsCreated,
    Reversed,
}

/// <summary>
/// The running game: its objects, the services the components use (time, random, input,
/// physics, audio, storage, assets, log, ads) and the frame loop. A host (headless or desktop)
/// owns one world, feeds it input and calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> objects = [];
    private readonly List<IFrameUpdate> updatables = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBuffer = [];
    private readonly List<Component> buildCreated = [];
    private readonly List<Action> endActions = [];
    private readonly List<SpriteRenderer> renderers = [];
    private readonly List<ParticleEffect> particles = [];
    private readonly List<Animator> animators = [];
    private readonly List<UiCanvas> canvases = [];
    private bool building;
    private bool destroyPending;
    private long objectIds;
    private object?[] instances = [];

    // The world whose game this thread is running; see Current.
    [ThreadStatic]
    private static World? current;

    // How many kinds of per-world instance the process has seen; each kind gets the next slot.
    private static int instanceKinds;

    public World(WorldServices services)
    {
        Time = new FrameTime();
        Random = new GameRandom(services.Seed);
        Input = new InputState();
        Physics = new Physics2D();
        Sorting = new SortingLayers();
        Screen = services.Screen;
        Log = services.Log;
        Data = services.Data;
        Assets = services.Assets;
        Audio = services.Audio;
        Screenshots = services.Screenshots;
        Preferences = new Preferences(Data.PathOf(Preferences.FileName), Log);
        Routines = new Routines(Time);
        Ui = new UiSystem(this);
        Ads = services.Ads ?? new LocalAdService(this, AdsMode.Interactive);
        Window = services.Window;
        MakeCurrent();
    }

    /// <summary>
    /// The world whose game this thread is running: the last one made on it, ticked on it, given
    /// a scene on it or made current by its host. A component's static <c>Instance</c> reads the
    /// component of its kind in this world, so every world (every test) has its own.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this world the one this thread's <c>Instance</c> lookups read (see <see cref="Current"/>).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>This world's one <typeparamref name="T"/> (a component's <c>Instance</c>), or null; cleared when the world ends.</summary>
    public T? InstanceOf<T>()
        where T : class
    {
        int slot = InstanceSlot<T>.Index;
        return slot < instances.Length ? (T?)instances[slot] : null;
    }

    /// <summary>Makes <paramref name="value"/> this world's one <typeparamref name="T"/> until another takes its place or the world ends.</summary>
    public void SetInstance<T>(T? value)
        where T : class
    {
        int slot = InstanceSlot<T>.Index;
        if (slot >= instances.Length)
        {
            if (value == null)
                return;
            Array.Resize(ref instances, Math.Max(slot + 1, instances.Length * 2));
        }
        instances[slot] = value;
    }

    // One slot number per kind, given the first time the kind is asked for.
    private static class InstanceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref instanceKinds) - 1;
    }

    public FrameTime Time { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public Physics2D Physics { get; }

    public SortingLayers Sorting { get; }

    public ScreenInfo Screen { get; }

    public Log Log { get; }

    public DataFolder Data { get; }

    public AssetStore Assets { get; }

    public IAudioOutput Audio { get; }

    public IScreenshotSink Screenshots { get; }

    public Preferences Preferences { get; }

    public Routines Routines { get; }

    public UiSystem Ui { get; }

    public IAdvertisingService Ads { get; }

    /// <summary>The desktop window's full screen and quit; null in the headless host.</summary>
    public IWindowControl? Window { get; }

    public StartOrder StartOrder { get; set; } = StartOrder.AsCreated;

    /// <summary>The camera tagged "MainCamera", if any.</summary>
    public Camera? MainCamera { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    public IReadOnlyList<SpriteRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>Set when something asks the host to close (for example a finished demo run).</summary>
    public int? ExitCode { get; private set; }

    public void RequestExit(int code) => ExitCode ??= code;

    internal long NextObjectId() => ++objectIds;

    /// <summary>Registers something to undo when the world ends.</summary>
    public void OnDispose(Action reset) => endActions.Add(reset);

    // ----- objects -----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        objects.Add(o);
        if (parent != null)
            o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>An object that lives outside the scene; it only serves as a source for <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Clones a template (and its children) into the scene at a position and z rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation = 0f)
    {
        var created = new List<Component>();
        var copy = CloneTree(template, null, created);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        FinishCreation(created);
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, List<Component> created)
    {
        var copy = new SceneObject(this, source.Name, isTemplate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            KeepAcrossScenes = false,
        };
        copy.SetActive(source.ActiveSelf);
        objects.Add(copy);
        if (parent != null)
            copy.SetParent(parent, keepWorld: false);
        copy.Transform.LocalPosition = parent == null ? Vector3.Zero : source.Transform.LocalPosition;
        copy.Transform.LocalRotation = parent == null ? 0f : source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            var cc = c.CloneFor(copy);
            copy.AddExistingWithoutHooks(cc);
            Register(cc);
            created.Add(cc);
        }
        foreach (var child in source.Children)
            CloneTree(child, copy, created);
        return copy;
    }

    /// <summary>Destroys an object and its children. It stops taking part at once and is removed at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsTemplate)
            return;
        MarkDestroyed(o);
        o.Parent?.DetachChild(o);
        destroyPending = true;
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var child in o.Children)
            MarkDestroyed(child);
    }

    /// <summary>Every live object with the tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag)
                found.Add(o);
        return found;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name)
                return o;
        return null;
    }

    // ----- components -----

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (building)
        {
            buildCreated.Add(c);
            return;
        }
        c.OnCreate();
        pendingStarts.Add(c);
    }

    private void Register(Component c)
    {
        if (c is IFrameUpdate u)
            updatables.Add(u);
        switch (c)
        {
            case SpriteRenderer r: renderers.Add(r); break;
            case Collider2D col: Physics.Add(col); break;
            case ParticleEffect p: particles.Add(p); break;
            case Animator a: animators.Add(a); break;
            case UiCanvas canvas: canvases.Add(canvas); break;
            case Camera cam when MainCamera == null || cam.Object.Tag == "MainCamera": MainCamera = cam; break;
        }
    }

    private void FinishCreation(List<Component> created)
    {
        foreach (var c in created)
            c.OnCreate();
        pendingStarts.AddRange(created);
    }

    // ----- scenes -----

    /// <summary>
    /// Replaces the scene: every object not kept across scenes goes, then the builder creates the
    /// new objects. All creation hooks run after the builder, then all before-first-frame hooks.
    /// </summary>
    public void LoadScene(Action<World> build)
    {
        MakeCurrent();
        foreach (var o in objects)
            if (!o.KeepAcrossScenes && o.Parent == null)
                Destroy(o);
        FlushDestroyed();
        building = true;
        try
        {
            build(this);
        }
        finally
        {
            building = false;
        }
        var created = buildCreated.ToArray();
        buildCreated.Clear();
        foreach (var c in created)
            c.OnCreate();
        if (StartOrder == StartOrder.Reversed)
            Array.Reverse(created);
        pendingStarts.AddRange(created);
        RunPendingStarts();
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBuffer)
                if (!c.Object.IsDestroyed)
                    c.OnStart();
        }
        startBuffer.Clear();
    }

    // ----- routines -----

    /// <summary>Starts a timed routine: its first step runs at once; each yielded value is a wait in seconds of game time.</summary>
    public Routine StartRoutine(IEnumerator<float> steps) => Routines.Start(steps);

    /// <summary>Starts <paramref name="steps"/> in a routine object made ahead (see <see cref="Routine"/>).</summary>
    public Routine StartRoutine(Routine routine, IEnumerator<float> steps) => Routines.Start(routine, steps);

    // ----- frame loop -----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        MakeCurrent();
        Time.Advance(deltaTime);
        Input.BeginFrame(Time.DeltaTime);
        Ui.ProcessInput();
        RunPendingStarts();
        int n = updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var u = updatables[i];
            var c = (Component)u;
            if (c.Object.ActiveInHierarchy)
                u.OnUpdate();
        }
        Routines.Step();
        for (int i = 0; i < animators.Count; i++)
            animators[i].Step(Time.DeltaTime);
        for (int i = 0; i < particles.Count; i++)
            particles[i].Step(Time.DeltaTime);
        FlushDestroyed();
        Input.EndFrame();
    }

    private void FlushDestroyed()
    {
        if (!destroyPending)
            return;
        destroyPending = false;
        objects.RemoveAll(o => o.IsDestroyed);
        updatables.RemoveAll(u => ((Component)u).Object.IsDestroyed);
        pendingStarts.RemoveAll(c => c.Object.IsDestroyed);
        renderers.RemoveAll(r => r.Object.IsDestroyed);
        particles.RemoveAll(p => p.Object.IsDestroyed);
        animators.RemoveAll(a => a.Object.IsDestroyed);
        canvases.RemoveAll(c => c.Object.IsDestroyed);
        Physics.RemoveDestroyed();
        if (MainCamera?.Object.IsDestroyed == true)
            MainCamera = null;
    }

    public void Dispose()
    {
        foreach (var reset in endActions)
            reset();
        endActions.Clear();
        Array.Clear(instances);
        if (current == this)
            current = null;
        Log.Dispose();
    }
}
