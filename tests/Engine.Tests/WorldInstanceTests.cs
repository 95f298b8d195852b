/*
 * Follows which world Controller.Instance resolves to while hosts are built, stepped and disposed.
 * Controller registers itself with its world in OnCreate, and its static Instance asks the calling
 * thread's current world for it. Building or stepping a host makes its world current on that
 * thread, so the order of those calls decides what each assertion sees.
 */
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

/// <summary>A component's static Instance is per world: each host sees its own, ended with its world.</summary>
public sealed class WorldInstanceTests
{
    private sealed class Controller : Component, IFrameUpdate
    {
        public static Controller? Instance => World.Current?.InstanceOf<Controller>();

        /// <summary>The Instance as the component saw it in its last frame.</summary>
        public Controller? SeenInFrame { get; private set; }

        /// <summary>
        /// The type is inferred as Controller, the same type Instance looks up.
        /// </summary>
        public override void OnCreate() => World.SetInstance(this);

        public void OnUpdate() => SeenInFrame = Instance;
    }

    private static Controller Build(HeadlessHost host)
    {
        Controller? made = null;
        host.Load(w => made = w.CreateObject("controller").AddComponent<Controller>());
        return made!;
    }

    [Fact]
    public void Two_hosts_each_read_their_own_instance_and_a_disposed_one_leaves_nothing_behind()
    {
        var first = new HeadlessHost();
        var a = Build(first);
        using var second = new HeadlessHost();
        var b = Build(second);

        // The second host was built last on this thread, so its world is current until the first
        // one steps.
        Assert.Same(b, Controller.Instance);
        first.Step();
        Assert.Same(a, Controller.Instance);
        Assert.Same(a, a.SeenInFrame);
        second.Step();
        Assert.Same(b, b.SeenInFrame);
        Assert.Same(a, first.World.InstanceOf<Controller>());
        Assert.Same(b, second.World.InstanceOf<Controller>());

        // Kept so that the world can still be asked after its host is gone.
        var world = first.World;
        // The second host was stepped last, yet disposing the first leaves the thread with no
        // current world. The second world keeps its instance and still answers when asked
        // directly.
        first.Dispose();
        Assert.Null(World.Current);
        Assert.Null(Controller.Instance);
        Assert.Null(world.InstanceOf<Controller>());
        Assert.Same(b, second.World.InstanceOf<Controller>());
    }

    [Fact]
    public void A_world_built_on_one_thread_and_ticked_on_another_reads_its_instance_on_the_second()
    {
        // As the desktop host does: the scene is built while the window opens, then stepped by the window's thread.
        HeadlessHost? host = null;
        Controller? made = null;
        var builder = new Thread(() =>
        {
            host = new HeadlessHost();
            made = Build(host);
        });
        builder.Start();
        // Join makes sure both variables are set before this thread reads them.
        builder.Join();
        // With using var, the underscore is a real variable and not a discard, so the host is
        // disposed when the test ends.
        using var _ = host;

        // This thread has not yet built or stepped the world; the Step below makes it current
        // here.
        Assert.Null(Controller.Instance);
        host!.Step();
        Assert.Same(made, made!.SeenInFrame);
        Assert.Same(made, Controller.Instance);
    }

    [Fact]
    public void A_later_instance_of_a_kind_replaces_the_earlier_one_and_other_kinds_keep_theirs()
    {
        using var host = new HeadlessHost();
        var first = Build(host);
        var board = new object();
        // Registers under the type object, which is a slot apart from Controller's.
        host.World.SetInstance(board);
        var second = Build(host);

        Assert.NotSame(first, second);
        Assert.Same(second, Controller.Instance);
        Assert.Same(board, host.World.InstanceOf<object>());
        // A bare null gives no type to infer, so it is spelled out; null empties the slot.
        host.World.SetInstance<object>(null);
        Assert.Null(host.World.InstanceOf<object>());
    }
}
