/*
 * Steps small scenes and checks which contact notifications each object hears, in what order and
 * how often. Log attaches a ContactLog that writes lines such as "racer:enter:piece" (receiver,
 * event, other) to a shared journal, so only logged objects leave lines of their own. Overlaps
 * with triggers show as enter and exit, solid contacts as hit and stay. Each test builds its
 * scene, attaches the logs, steps the engine and then reads the journal; clearing it in between
 * limits the check to later steps.
 */
using System.Numerics;
using Skyvault.Platform;
using static Skyvault.Platform.Tests.Physics.World;

namespace Skyvault.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Walking_through_a_trigger_gives_one_entry_then_one_exit_to_both_sides_racer_first()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var piece = Box(t.Engine, "piece", new Vector3(-0.2f, 0, 1.8f), new Vector3(0.2f, 0.1f, 2.2f), trigger: true);
        Log(piece, "piece", journal);
        // The stick's y drives world z, so (0, 1) walks the racer straight at the piece.
        var stick = new Stick { Direction = new Vector2(0, 1) };
        var racer = Racer(t.Engine, Vector3.Zero, stick);
        Log(racer, "racer", journal);

        t.StepSeconds(1.5f);

        // Standing on the etape writes lines as well, which would break the exact comparison.
        var triggerLines = journal.Where(l => !l.Contains("platform")).ToList();
        Assert.Equal(new[] { "racer:enter:piece", "piece:enter:racer", "racer:exit:piece", "piece:exit:racer" }, triggerLines);
        // Past z = 3 the racer is well clear of the piece, which ends at 2.2, so the exit had time
        // to come.
        Assert.True(racer.Position.Z > 3f);
    }

    [Fact]
    public void Pushing_into_a_wall_gives_one_entry_then_a_stay_every_step_and_the_wall_holds()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var wall = Box(t.Engine, "wall", new Vector3(-3, 0, 1), new Vector3(3, 2, 1.5f));
        Log(wall, "wall", journal);
        var stick = new Stick { Direction = new Vector2(0, 1) };
        var racer = Racer(t.Engine, Vector3.Zero, stick);
        Log(racer, "racer", journal);

        t.StepSeconds(1f);
        journal.RemoveAll(l => l.Contains("platform"));
        // IndexOf gives -1 when the line is missing, so the check below must come before the index
        // is used.
        int firstHit = journal.IndexOf("racer:hit:wall");
        Assert.True(firstHit >= 0);
        // Both sides hear of a new contact back to back, with nothing between the two lines.
        Assert.Equal("wall:hit:racer", journal[firstHit + 1]);
        Assert.Single(journal, "racer:hit:wall");

        // Counting from here leaves out the walk to the wall, whose length in steps does not
        // matter; ten more steps must then add exactly ten stays on each side.
        int before = journal.Count(l => l == "racer:stay:wall");
        t.Step(10);
        Assert.Equal(before + 10, journal.Count(l => l == "racer:stay:wall"));
        Assert.Equal(before + 10, journal.Count(l => l == "wall:stay:racer"));
        // The wall's near face is at z = 1, so the racer's centre stops a little over 0.25 before
        // it.
        Assert.InRange(racer.Position.Z, 0.7f, 0.75f);

        var contact = racer.Get<ContactLog>()!.LastContact!.Value;
        Assert.Equal(wall, contact.Other);
        // The normal points towards the one who receives it: the racer on the low z side gets -1,
        // the wall gets +1.
        Assert.Equal(-1f, contact.Normal.Z, 0.002f);
        Assert.Equal(1f, wall.Get<ContactLog>()!.LastContact!.Value.Normal.Z, 0.002f);
    }

    [Fact]
    public void Standing_on_the_ground_is_a_collision_that_stays()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Log(Etape(t.Engine), "platform", journal);
        Racer(t.Engine, Vector3.Zero, null);
        t.Step(5);
        Assert.Equal("platform:hit:racer", journal[0]);
        Assert.All(journal.Skip(1), l => Assert.Equal("platform:stay:racer", l));
        // Four lines from five steps leave room for a first step that ends before the contact
        // begins.
        Assert.True(journal.Count >= 4);
    }

    [Fact]
    public void A_behaviour_added_to_a_party_in_contact_hears_the_next_stays()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var platform = Etape(t.Engine);
        Racer(t.Engine, Vector3.Zero, null);
        t.Step(3);
        // Nobody is logging yet, although the racer already stands on the platform.
        Assert.Empty(journal);

        Log(platform, "platform", journal);
        t.Step(2);
        // The late listener gets one stay per step and no hit, because the contact began before it
        // was added.
        Assert.Equal(new[] { "platform:stay:racer", "platform:stay:racer" }, journal);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a name without its own case
    /// would disable the collider.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy", "deactivate", "disable collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_contact_whose_object_leaves_ends_without_an_exit_and_without_more_stays(string how)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        // The racer starts inside the zone and the wall is just ahead, so both contacts are
        // running when the objects leave.
        var trigger = Box(t.Engine, "zone", new Vector3(-1, 0, -1), new Vector3(1, 1, 1), trigger: true);
        var wall = Box(t.Engine, "wall", new Vector3(-1, 0, 0.4f), new Vector3(1, 2, 0.6f));
        Log(trigger, "zone", journal);
        var racer = Racer(t.Engine, Vector3.Zero, new Stick { Direction = new Vector2(0, 1) });
        Log(racer, "racer", journal);
        t.Step(10);
        Assert.Contains("racer:enter:zone", journal);
        Assert.Contains("racer:stay:wall", journal);

        foreach (var o in new[] { trigger, wall })
        {
            switch (how)
            {
                case "destroy": o.Destroy(); break;
                case "deactivate": o.SetActive(false); break;
                default: o.Get<BoxCollider>()!.Enabled = false; break;
            }
        }
        // Cleared only after the removal, so any line naming zone or wall must come from a later
        // step.
        journal.Clear();
        // Without a source the racer stops walking and stays where the two objects were.
        racer.Get<CharacterMover>()!.Source = null;
        t.Step(10);
        Assert.DoesNotContain(journal, l => l.Contains("zone") || l.Contains("wall"));
    }

    [Fact]
    public void A_trigger_that_comes_back_after_leaving_gives_a_fresh_entry()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var zone = Box(t.Engine, "zone", new Vector3(-1, 0, -1), new Vector3(1, 1, 1), trigger: true);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        Log(racer, "racer", journal);
        t.Step(3);
        zone.SetActive(false);
        t.Step(3);
        zone.SetActive(true);
        t.Step(3);
        // One entry from the start and one after the return. Deactivating ends the contact
        // silently, so the missing exit is expected and the contact must not be remembered as
        // still running.
        Assert.Equal(2, journal.Count(l => l == "racer:enter:zone"));
        Assert.DoesNotContain("racer:exit:zone", journal);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_object_stops_its_notifications_in_the_same_step()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var top = Box(t.Engine, "top", new Vector3(-1, 0, -1), new Vector3(1, 1, 1), trigger: true, tag: "EndStaird");
        Log(top, "top", journal);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        var log = Log(racer, "racer", journal);
        // The racer hears first, so top is destroyed before its own turn comes in the same step.
        // The tag check is needed because OnEnter runs for solid contacts too, and the racer
        // stands on the etape.
        log.OnEnter = other => { if (other.Tag == "EndStaird") other.Destroy(); };
        t.Step(5);
        Assert.Contains("racer:enter:top", journal);
        Assert.DoesNotContain("top:enter:racer", journal);
        Assert.DoesNotContain(journal, l => l.Contains("exit"));
    }

    [Fact]
    public void Boxes_under_a_body_report_to_the_body_object_once_per_other_object()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var piece = Box(t.Engine, "piece", new Vector3(-0.3f, 0, -0.3f), new Vector3(0.3f, 0.2f, 0.3f), trigger: true);
        Log(piece, "piece", journal);
        var racer = new SceneObject("racer", "Player");
        // The body sits on the racer while one box hangs on a child. Both boxes overlap the piece,
        // yet they count as one contact between two objects.
        racer.Add<RigidBody>();
        Log(racer, "racer", journal);
        var volume = racer.CreateChild("volume");
        var log = Log(volume, "volume", journal);
        var c1 = volume.Add<BoxCollider>();
        c1.Center = new Vector3(0, 0.6f, 0);
        c1.Size = new Vector3(0.5f, 1.2f, 0.5f);
        var c2 = racer.Add<BoxCollider>();
        c2.IsTrigger = true;
        c2.Center = new Vector3(0, 0.5f, 0);
        c2.Size = new Vector3(0.7f, 1f, 0.7f);
        t.Engine.AddRoot(racer);

        t.Step(5);
        Assert.Single(journal, "racer:enter:piece");
        Assert.Single(journal, "piece:enter:racer");
        // The child's log stays empty even though its own box touches: the notification goes to
        // the object that has the body.
        Assert.DoesNotContain(journal, l => l.StartsWith("volume:"));

        // One of the two boxes leaving does not end the contact: the other still overlaps.
        c2.Enabled = false;
        t.Step(3);
        // The journal was not cleared, so a second entry caused by dropping one box would fail
        // here.
        Assert.Single(journal, "racer:enter:piece");
        Assert.DoesNotContain(journal, l => l.Contains("exit"));
    }

    [Fact]
    public void Objects_created_or_moved_by_code_are_seen_from_the_next_step()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        Log(racer, "racer", journal);
        var zone = Box(t.Engine, "zone", new Vector3(4, 0, 4), new Vector3(5, 1, 5), trigger: true);
        t.Step(3);
        Assert.DoesNotContain("racer:enter:zone", journal);

        zone.Position = new Vector3(0, 0.5f, 0);
        // A single step has to be enough to notice the move.
        t.Step();
        Assert.Contains("racer:enter:zone", journal);

        zone.Position = new Vector3(4, 0.5f, 4);
        t.Step();
        Assert.Contains("racer:exit:zone", journal);

        // A parent moved by code carries its child's box along.
        var holder = t.Engine.CreateRoot("holder");
        holder.Position = new Vector3(-4, 0, -4);
        var carried = Box(t.Engine, "carried", new Vector3(-4.5f, 0, -4.5f), new Vector3(-3.5f, 1, -3.5f), trigger: true);
        // The box keeps its world place when parented, so moving the holder from (-4, 0, -4) to
        // the origin takes it from -4.5..-3.5 to -0.5..0.5 in x and z, onto the racer.
        carried.SetParent(holder);
        t.Step();
        Assert.DoesNotContain("racer:enter:carried", journal);
        holder.Position = Vector3.Zero;
        t.Step();
        Assert.Contains("racer:enter:carried", journal);
    }

    [Fact]
    public void A_thrown_exception_is_the_engine_error_rule_and_the_other_side_still_hears()
    {
        var t = new TestEngine();
        // With this off, an exception from a handler is counted in ErrorCount and written to
        // Lines, and the step goes on to notify the other side.
        t.Engine.StrictErrors = false;
        var journal = new List<string>();
        Etape(t.Engine);
        var zone = Box(t.Engine, "zone", new Vector3(-1, 0, -1), new Vector3(1, 1, 1), trigger: true);
        Log(zone, "zone", journal);
        var racer = Racer(t.Engine, Vector3.Zero, null);
        Log(racer, "racer", journal).OnEnter = _ => throw new InvalidOperationException("boom");
        t.Step(2);
        Assert.Contains("zone:enter:racer", journal);
        // Not exactly one, since the same handler also runs for the contact with the etape.
        Assert.True(t.Engine.ErrorCount >= 1);
        Assert.Contains(t.Lines, l => l.Contains("ContactLog.OnTriggerEntered on 'racer'") && l.Contains("boom"));
    }

    [Fact]
    public void Racers_and_agents_touch_each_other_without_blocking_and_the_earlier_body_hears_first()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        // Added to the engine before the agent, which is why its line is expected first.
        var racer = Racer(t.Engine, new Vector3(0, 0, -3), new Stick { Direction = new Vector2(0, 1) }, speed: 3f);
        Log(racer, "racer", journal);
        var opponent = Agent(t.Engine, new Vector3(0, 0, 3), speed: 3f);
        Log(opponent, "agent", journal);
        var agent = opponent.Get<NavAgent>()!;
        for (int i = 0; i < 100; i++) { agent.SetDestination(new Vector3(0, 0, -4)); t.Step(); }

        journal.RemoveAll(l => l.Contains("platform"));
        Assert.Equal(new[] { "racer:hit:agent", "agent:hit:racer" }, journal.Take(2));
        Assert.Contains("agent:stay:racer", journal);
        // Both end beyond the point where they met on the same line, so neither held the other
        // back.
        Assert.True(racer.Position.Z > 2f);
        Assert.True(opponent.Position.Z < -2f);
    }

    [Fact]
    public void Two_still_static_boxes_never_touch_but_a_kinematic_body_moved_by_code_does()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var end = Box(t.Engine, "end", new Vector3(0, 0, 2), new Vector3(2, 1, 3));
        Log(end, "end", journal);
        // The indexer starts inside this box, so their lines may appear in the journal; the checks
        // therefore look only at lines about end.
        var loose = Box(t.Engine, "loose", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        Log(loose, "loose", journal);
        var indexer = new SceneObject("indexer", "index") { LocalPosition = new Vector3(0.5f, 0.5f, 0.5f) };
        indexer.Add<RigidBody>().IsKinematic = true;
        indexer.Add<BoxCollider>();
        Log(indexer, "indexer", journal);
        t.Engine.AddRoot(indexer);
        t.Step(3);
        Assert.DoesNotContain(journal, l => l.StartsWith("end:") || l.Contains(":hit:end"));

        // Moves the centre from z = 0.5 to 2, so its unit box spans 1.5 to 2.5 and cuts into end,
        // which begins at 2.
        indexer.LocalPosition += new Vector3(0, 0, 1.5f);
        t.Step(3);
        Assert.Single(journal, "indexer:hit:end");
        Assert.Single(journal, "end:hit:indexer");
        // A kinematic body stays exactly where code puts it, even inside a solid box.
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), indexer.Position);

        // While neither moves the contact stays; moving the static box away ends it.
        journal.Clear();
        t.Step(2);
        Assert.Equal(2, journal.Count(l => l == "indexer:stay:end"));
        end.Position += new Vector3(0, 0, 5);
        journal.Clear();
        t.Step(2);
        // Parting from a solid writes no line either, just as for the removed objects above.
        Assert.DoesNotContain(journal, l => l.Contains("end"));
    }
}
