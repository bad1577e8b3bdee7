/*
 * Checks when trigger contacts between colliders are reported, to whom, and how they end. Each
 * test builds its own World, places objects through the PhysicsFixture helpers, moves or alters
 * them, runs the world on and compares the strings kept by the TriggerRecorders with exact lists
 * or counts. Creating or moving an object reports nothing by itself: an enter waits for a fixed
 * step, so a run has to follow the change, while a removal reports its exit inside the call that
 * causes it.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;
using static Brindlemark.Engine.Tests.Physics.PhysicsFixture;

namespace Brindlemark.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    [Fact]
    public void Moving_into_and_out_of_overlap_reports_enter_once_and_exit_once_to_both_sides()
    {
        var world = new World();
        var hero = Circle(world, "Player", new Vector2(-5, 0));
        var potion = Box(world, "Potion", new Vector2(0, 0), Vector2.One);
        Run(world);
        Assert.Empty(hero.Recorder.Events);

        // Step across the box over several fixed steps; the contact must be reported only once.
        for (var x = -0.6f; x <= 0.6f; x += 0.2f)
        {
            hero.Obj.Transform.Position = new Vector2(x, 0);
            Run(world, 3);
        }

        Assert.Equal(["enter:Potion"], hero.Recorder.Events);
        Assert.Equal(["enter:Player"], potion.Recorder.Events);
        // The walk ends still overlapping, which is why no exit stands in the lists above.
        Assert.True(world.Physics.AreInContact(hero.Collider, potion.Collider));

        hero.Obj.Transform.Position = new Vector2(5, 0);
        Run(world, 12);

        Assert.Equal(["enter:Potion", "exit:Potion"], hero.Recorder.Events);
        Assert.Equal(["enter:Player", "exit:Player"], potion.Recorder.Events);
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Fact]
    public void Contacts_are_checked_in_the_fixed_step_not_at_once()
    {
        var world = new World();
        var a = Circle(world, "A", Vector2.Zero);
        var b = Circle(world, "B", new Vector2(0.5f, 0));
        Assert.Empty(a.Recorder.Events);

        // 0.01 s of play is half a step: no step has run yet.
        world.Frame(0.01f);
        Assert.Empty(a.Recorder.Events);
        // The two frames add up to 0.021 s, just past one step of 0.02 s. The extra 0.001 s keeps
        // the result from hanging on float rounding at the boundary.
        world.Frame(0.011f);
        Assert.Equal(["enter:B"], a.Recorder.Events);
        Assert.Equal(["enter:A"], b.Recorder.Events);
    }

    [Fact]
    public void Every_running_behaviour_on_the_object_hears_the_contact_but_a_disabled_one_does_not()
    {
        var world = new World();
        var a = Circle(world, "A", Vector2.Zero);
        var second = a.Obj.AddComponent<TriggerRecorder>();
        var disabled = a.Obj.AddComponent<TriggerRecorder>();
        disabled.Enabled = false;
        Circle(world, "B", new Vector2(0.2f, 0));

        Run(world);

        Assert.Equal(["enter:B"], a.Recorder.Events);
        Assert.Equal(["enter:B"], second.Events);
        Assert.Empty(disabled.Events);
    }

    /// <summary>
    /// The ways one side of a contact can vanish; each value is one run of the theory below and
    /// picks one branch of its switch.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        RemoveCollider,
        /// <summary>
        /// Reaches the enemy only through the transform hierarchy, since the call is made on its
        /// parent.
        /// </summary>
        DestroyParent,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.RemoveCollider)]
    [InlineData(Removal.DestroyParent)]
    public void Removing_one_side_reports_exit_to_the_survivor_at_once(Removal how)
    {
        var world = new World();
        var hero = Circle(world, "Player", Vector2.Zero);
        var parent = world.CreateObject("Holder");
        var enemy = Circle(world, "Enemy", new Vector2(0.3f, 0));
        enemy.Obj.Transform.SetParent(parent.Transform);
        Run(world);
        Assert.Equal(["enter:Enemy"], hero.Recorder.Events);

        switch (how)
        {
            case Removal.DisableCollider: enemy.Collider.Enabled = false; break;
            case Removal.DeactivateObject: enemy.Obj.SetActive(false); break;
            case Removal.DestroyObject: enemy.Obj.Destroy(); break;
            case Removal.RemoveCollider: enemy.Obj.RemoveComponent(enemy.Collider); break;
            case Removal.DestroyParent: parent.Destroy(); break;
        }

        // Reported then, not at the next step.
        Assert.Equal(["enter:Enemy", "exit:Enemy"], hero.Recorder.Events);
        // The side that was taken away hears no exit, even where its recorder is still on an
        // active object, as after DisableCollider or RemoveCollider.
        Assert.Equal(["enter:Player"], enemy.Recorder.Events);

        Run(world, 12);
        Assert.Equal(["enter:Enemy", "exit:Enemy"], hero.Recorder.Events);
        Assert.Equal(0, world.Physics.ContactCount);
        // The point lies to the enemy's side and outside the hero's circle, so null means the
        // removed collider is gone from point queries too.
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0.7f, 0)));
    }

    [Fact]
    public void A_collider_enabled_again_while_overlapping_reports_a_new_enter()
    {
        var world = new World();
        var hero = Circle(world, "Player", Vector2.Zero);
        var chest = Box(world, "Chest", Vector2.Zero, Vector2.One);
        Run(world);

        chest.Collider.Enabled = false;
        Run(world);
        chest.Collider.Enabled = true;
        Run(world);

        Assert.Equal(["enter:Chest", "exit:Chest", "enter:Chest"], hero.Recorder.Events);
        // The chest was the disabled side, so its list holds two enters with no exit between them.
        Assert.Equal(["enter:Player", "enter:Player"], chest.Recorder.Events);
    }

    [Fact]
    public void A_handler_may_destroy_the_other_object_during_the_report()
    {
        var world = new World();
        var hero = Circle(world, "Player", new Vector2(-3, 0));
        var potion = Circle(world, "Potion", Vector2.Zero);
        var key = Circle(world, "Key", new Vector2(0, 0.2f));
        // Destroying here runs inside the report of the enter, so the matching exit arrives while
        // the physics step is still under way.
        hero.Recorder.OnEnter = other => other.GameObject.Destroy();

        hero.Obj.Transform.Position = Vector2.Zero;
        Run(world);

        // Picked up both in one step; each pickup ends its own contact and nothing is reported twice.
        Assert.Equal(2, hero.Recorder.Count("enter:Potion") + hero.Recorder.Count("enter:Key"));
        Assert.Equal(1, hero.Recorder.Count("exit:Potion"));
        Assert.Equal(1, hero.Recorder.Count("exit:Key"));
        // Two enters and two exits. The checks count entries instead of fixing a list, so either
        // pickup may be reported first.
        Assert.Equal(4, hero.Recorder.Events.Count);
        Assert.True(potion.Obj.IsDestroyed);
        Assert.True(key.Obj.IsDestroyed);
        Assert.Equal(0, world.Physics.ContactCount);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void Only_pairs_with_a_trigger_are_reported_and_colliders_of_one_object_ignore_each_other()
    {
        var world = new World();
        var solidA = Circle(world, "SolidA", Vector2.Zero);
        solidA.Collider.IsTrigger = false;
        var solidB = Circle(world, "SolidB", new Vector2(0.1f, 0));
        solidB.Collider.IsTrigger = false;
        var twoShapes = Circle(world, "Twin", new Vector2(10, 0));
        twoShapes.Obj.AddComponent<BoxCollider2D>();
        Run(world);

        Assert.Empty(solidA.Recorder.Events);
        Assert.Empty(twoShapes.Recorder.Events);

        // One trigger in the pair is enough, and both sides hear it, including the one that is
        // still solid. Neither object moves: the next step picks up the changed flag.
        solidB.Collider.IsTrigger = true;
        Run(world);
        Assert.Equal(["enter:SolidB"], solidA.Recorder.Events);
        Assert.Equal(["enter:SolidA"], solidB.Recorder.Events);
    }

    [Fact]
    public void Shapes_follow_the_parent_transform_and_world_scale()
    {
        var world = new World();
        var hero = Circle(world, "Player", new Vector2(3, 0), radius: 0.25f);
        var board = world.CreateObject("Board");
        var cell = Box(world, "Cell", Vector2.Zero, Vector2.One);
        cell.Obj.Transform.SetParent(board.Transform);
        Run(world);
        Assert.Empty(hero.Recorder.Events);

        // Scaled by 4 the box reaches x = 2; the hero's circle starts at 2.75.
        board.Transform.LocalScale = new Vector2(4, 1);
        Run(world);
        Assert.Empty(hero.Recorder.Events);

        // Moves the box to x = -1..3, past the circle's left edge at 2.75. Only the parent
        // changes, so the collider has to take its place from the world transform.
        board.Transform.LocalPosition = new Vector2(1, 0);
        Run(world);
        Assert.Equal(["enter:Player"], cell.Recorder.Events);
    }

    [Fact]
    public void The_step_allocates_nothing_once_contacts_are_settled()
    {
        var world = new World();
        // Centres are 0.5 apart while a circle and a box reach 0.4 + 0.35 = 0.75, so the 29 direct
        // neighbours overlap. Next but one is 1.0 away, beyond 0.8 for two circles and 0.7 for two
        // boxes.
        for (var i = 0; i < 30; i++)
        {
            // A row of overlapping neighbours: many pairs in contact, many not.
            if (i % 2 == 0)
            {
                Circle(world, "C" + i, new Vector2(i * 0.5f, 0), 0.4f);
            }
            else
            {
                Box(world, "B" + i, new Vector2(i * 0.5f, 0), new Vector2(0.7f, 0.7f));
            }
        }

        // The first step reports the enters, which grows the recorders' lists; that has to be over
        // before measuring.
        world.Physics.Step();
        world.Physics.Step();
        Assert.True(world.Physics.ContactCount > 20);

        // Counts this thread only, so tests running on other threads do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            world.Physics.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
