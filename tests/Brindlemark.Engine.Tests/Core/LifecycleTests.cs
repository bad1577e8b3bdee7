/*
 * Checks the order and number of the lifecycle calls that behaviours receive when objects are
 * created, enabled, disabled and destroyed. Probes write "Label.Phase" into a shared journal, and
 * the tests compare that list with the exact sequence expected. Awake, OnEnable, OnDisable and
 * OnDestroy happen inside the call that causes them, while Start and the updates wait for
 * world.Frame. Some tests clear the journal after a first frame, so that only the later calls are
 * compared.
 */
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The leading dot makes the match cover the whole phase name: filtering "Update" would keep
    /// "a.LateUpdate".
    /// </summary>
    private static List<string> Without(List<string> journal, string phase) =>
        journal.FindAll(e => !e.EndsWith("." + phase, StringComparison.Ordinal));

    [Fact]
    public void Order_is_Awake_OnEnable_then_Start_before_the_first_Update()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("Hero");
        obj.AddComponent(new Probe { Journal = journal, Label = "a" });
        obj.AddComponent(new Probe { Journal = journal, Label = "b" });
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);

        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        // A phase is finished for both components before the next begins, so "b" has started
        // before "a" gets its first Update.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
             "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
             "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            journal);
    }

    [Fact]
    public void Start_runs_once_across_disable_and_enable()
    {
        var world = new World();
        var journal = new List<string>();
        var probe = world.CreateObject("Hero").AddComponent(new Probe { Journal = journal });
        world.Frame(1f / 60f);

        probe.Enabled = false;
        world.Frame(1f / 60f);
        // Enabled and the object's active flag must both be on for the behaviour to run.
        // Deactivating an already disabled probe gives no second OnDisable, and enabling it on an
        // inactive object gives no OnEnable. Only the last SetActive completes the pair, which is
        // why the journal holds one of each.
        probe.GameObject.SetActive(false);
        probe.Enabled = true;
        probe.GameObject.SetActive(true);
        world.Frame(1f / 60f);

        Assert.Equal(
            ["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.OnDisable", "probe.OnEnable", "probe.Update"],
            Without(journal, "LateUpdate"));
    }

    [Fact]
    public void A_behaviour_added_disabled_wakes_but_starts_only_once_enabled()
    {
        var world = new World();
        var journal = new List<string>();
        // Enabled is set in the initializer, before AddComponent sees the probe. Awake depends
        // only on the object being active, so it still runs, while OnEnable and Start are held
        // back.
        var probe = world.CreateObject("Hero").AddComponent(new Probe { Journal = journal, Enabled = false });
        world.Frame(1f / 60f);
        Assert.Equal(["probe.Awake"], journal);
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        world.Frame(1f / 60f);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], Without(journal, "LateUpdate"));
    }

    /// <summary>
    /// In contrast to a disabled behaviour, one on an inactive object does not even get Awake.
    /// Activation then delivers Awake and OnEnable, and the next frame delivers Start.
    /// </summary>
    [Fact]
    public void A_behaviour_on_an_inactive_object_does_not_wake_until_the_object_is_active()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("Hidden");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal });
        world.Frame(1f / 60f);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Frame(1f / 60f);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], Without(journal, "LateUpdate"));
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_first_and_nothing_runs_afterwards()
    {
        var world = new World();
        var journal = new List<string>();
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.Transform);
        var grandchild = world.CreateObject("Grandchild", child.Transform);
        var sibling = world.CreateObject("Sibling", root.Transform);
        root.AddComponent(new Probe { Journal = journal, Label = "root" });
        child.AddComponent(new Probe { Journal = journal, Label = "child" });
        grandchild.AddComponent(new Probe { Journal = journal, Label = "grandchild" });
        sibling.AddComponent(new Probe { Journal = journal, Label = "sibling" });
        world.Frame(1f / 60f);
        journal.Clear();

        root.Destroy();
        world.Frame(1f / 60f);

        // Children go from last to first, each subtree before its parent: Sibling was added after
        // Child, so it leads. Each object finishes OnDisable and OnDestroy before the next one
        // begins. The frame run after Destroy adds nothing.
        Assert.Equal(
            ["sibling.OnDisable", "sibling.OnDestroy",
             "grandchild.OnDisable", "grandchild.OnDestroy",
             "child.OnDisable", "child.OnDestroy",
             "root.OnDisable", "root.OnDestroy"],
            journal);
        Assert.True(grandchild.IsDestroyed);
        Assert.DoesNotContain(root, world.Roots);
        Assert.Equal(0, world.RunningBehaviourCount);
    }

    /// <summary>
    /// Last is destroyed first, and its handler removes First from the same child list that Root's
    /// destruction is working through. Middle, still waiting its turn, must not be skipped, which
    /// the child count of 0 confirms.
    /// </summary>
    [Fact]
    public void A_destroy_handler_may_destroy_a_sibling()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var first = world.CreateObject("First", root.Transform);
        world.CreateObject("Middle", root.Transform);
        var last = world.CreateObject("Last", root.Transform);
        var killer = last.AddComponent(new DestroyOnDestroy { Target = first });

        root.Destroy();

        Assert.True(killer.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_below_it()
    {
        var world = new World();
        var journal = new List<string>();
        var panel = world.CreateObject("Panel");
        var button = world.CreateObject("Button", panel.Transform);
        var hiddenIcon = world.CreateObject("Icon", button.Transform);
        var buttonProbe = button.AddComponent(new Probe { Journal = journal, Label = "button" });
        var iconProbe = hiddenIcon.AddComponent(new Probe { Journal = journal, Label = "icon" });
        world.Frame(1f / 60f);
        hiddenIcon.SetActive(false);
        journal.Clear();

        panel.SetActive(false);
        world.Frame(1f / 60f);
        // The icon is missing here because its own flag had already switched it off before the
        // journal was cleared.
        Assert.Equal(["button.OnDisable"], journal);
        Assert.False(buttonProbe.IsActiveAndEnabled);
        Assert.False(button.ActiveInHierarchy);
        // Deactivating the panel leaves the button's own flag alone, and that flag brings the
        // button back later. Meanwhile Find does not return it, since it is inactive through its
        // parent.
        Assert.True(button.ActiveSelf);
        Assert.Null(world.Find("Button"));

        panel.SetActive(true);
        world.Frame(1f / 60f);
        Assert.Equal(["button.OnDisable", "button.OnEnable", "button.Update"], Without(journal, "LateUpdate"));
        Assert.False(iconProbe.IsActiveAndEnabled); // its own flag still says off
    }

    /// <summary>
    /// Destroys another object from inside its own OnDestroy; without a Target it does nothing.
    /// </summary>
    private sealed class DestroyOnDestroy : Behaviour
    {
        public GameObject? Target { get; init; }

        protected override void OnDestroy() => Target?.Destroy();
    }
}
