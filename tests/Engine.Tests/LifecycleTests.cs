/*
 * Checks when the scene calls the hooks of a component and how objects are cloned, destroyed and
 * parented. Probe components write each hook they receive to a journal shared by the test, and
 * comparing the whole journal proves the order as well as the calls. Load builds a scene, and Step
 * then runs the start hooks that are due before the updates.
 */
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Probe : Component, IFrameUpdate
    {
        /// <summary>
        /// Hooks that run while this is null leave no trace, so it must be set before the first
        /// hook that a test expects to see.
        /// </summary>
        public List<string>? Journal { get; set; }

        public string Label { get; set; } = "";

        public override void OnCreate() => Journal?.Add("create " + Label);

        public override void OnStart() => Journal?.Add("start " + Label);

        public void OnUpdate() => Journal?.Add("update " + Label);
    }

    [Theory]
    [InlineData(StartOrder.AsCreated, "start a", "start b")]
    [InlineData(StartOrder.Reversed, "start b", "start a")]
    public void Every_creation_hook_runs_before_any_start_hook(StartOrder order, string firstStart, string secondStart)
    {
        // The option turns round only the start hooks; creation and updates keep the order in
        // which the objects were made.
        using var host = new HeadlessHost(new HeadlessOptions { StartOrder = order });
        var journal = new List<string>();
        host.Load(w =>
        {
            w.CreateObject("a").AddComponent<Probe>().Label = "a";
            w.CreateObject("b").AddComponent<Probe>().Label = "b";
            // The journal is set after both components were added, yet the create entries are
            // expected. OnCreate therefore has to wait until the load callback has returned.
            foreach (var o in w.Objects)
                o.GetComponent<Probe>()!.Journal = journal;
        });
        host.Step();
        Assert.Equal(["create a", "create b", firstStart, secondStart, "update a", "update b"], journal);
    }

    [Fact]
    public void Clones_get_their_own_components_and_an_instantiated_object_starts_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject? template = null;
        host.Load(w =>
        {
            template = w.CreateTemplate("pup");
            var p = template.AddComponent<Probe>();
            p.Label = "clone";
            p.Journal = journal;
        });
        // A template is only a pattern: its own component gets no hook, though its journal is set.
        Assert.Empty(journal);
        // The clone takes over the template's label and journal, so it writes to the same list.
        // Its create hook runs inside Instantiate, while its start hook waits for the next step.
        var clone = host.World.Instantiate(template!, new System.Numerics.Vector3(2, 3, 0), -90f);
        Assert.Equal(["create clone"], journal);
        Assert.NotSame(template!.GetComponent<Probe>(), clone.GetComponent<Probe>());
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), clone.Transform.Position);
        host.Step();
        Assert.Equal(["create clone", "start clone", "update clone"], journal);
    }

    [Fact]
    public void Destroyed_objects_leave_queries_at_once_and_children_go_with_their_parent()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var w = host.World;
        var parent = w.CreateObject("bed");
        parent.Tag = "Flair";
        var child = w.CreateObject("edge", parent);
        w.Destroy(parent);
        // Checked before any step: the tag query must skip a destroyed object at once, while the
        // object list is checked only after the next frame.
        Assert.Empty(w.FindAllWithTag("Flair"));
        Assert.True(child.IsDestroyed);
        host.Step();
        Assert.DoesNotContain(child, w.Objects);
    }

    [Fact]
    public void Children_follow_their_parents_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var parent = w.CreateObject("piece");
        parent.Transform.Position = new System.Numerics.Vector3(1, 1, 0);
        var child = w.CreateObject("highlight");
        child.Transform.Position = new System.Numerics.Vector3(2, 1, 0);
        // SetParent keeps the child's place in the world, which makes its offset from the parent
        // (1, 0).
        child.SetParent(parent);
        parent.Transform.Rotation = -90f;
        parent.Transform.SetScale(0.5f);
        // Turned by -90 degrees the offset (1, 0) becomes (0, -1), and halved (0, -0.5). Added to
        // the parent's (1, 1) this gives (1, 0.5).
        var p = child.Transform.Position;
        Assert.Equal(1f, p.X, 5);
        Assert.Equal(0.5f, p.Y, 5);
    }
}
