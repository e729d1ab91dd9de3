/*
 * Checks that a NavAgent walks to its destination, stays on the etape, climbs steps and takes part
 * in contacts. Tests give a destination through SetDestination and step the engine, often giving
 * it again before each step because the target may move. Final positions are compared with the
 * etape's edges at 6 and with the boxes in the way, while contact lines come from the same journal
 * that Log fills elsewhere. The agent needs no stick: the destination alone drives it.
 */
using System.Numerics;
using Skyvault.Platform;
using static Skyvault.Platform.Tests.Physics.World;

namespace Skyvault.Platform.Tests.Physics;

public class NavAgentTests
{
    [Theory]
    [InlineData(4f, 0f, 3f, 0f)]        // on the etape: arrives
    [InlineData(4f, 0f, 3f, 1f)]        // stops at its stopping distance
    [InlineData(0f, 0f, 30f, 0f)]       // beyond the edge: waits at the edge
    [InlineData(20f, 0f, 20f, 0f)]      // diagonally beyond a corner: slides along the edge to the corner
    public void The_agent_walks_to_its_destination_without_leaving_the_etape(float x, float y, float z, float stopping)
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var body = Agent(t.Engine, new Vector3(-3, 0, -3));
        var agent = body.Get<NavAgent>()!;
        agent.StoppingDistance = stopping;
        var target = new Vector3(x, y, z);
        for (int i = 0; i < 300; i++)
        {
            agent.SetDestination(target);
            t.Step();
            // Checked in every step, so an agent that drops off the edge and returns would still
            // fail.
            Assert.InRange(body.Position.Y, 0f, 0.01f);
        }
        var p = body.Position;
        Assert.InRange(MathF.Abs(p.X), 0f, 6f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 6f);
        // The nearest point on the etape, which reaches from -6 to 6: a target of (20, 0, 20)
        // becomes (6, 0, 6), and (0, 0, 30) becomes (0, 0, 6).
        var reachable = new Vector3(Math.Clamp(x, -6, 6), 0, Math.Clamp(z, -6, 6));
        float gap = new Vector2(p.X - reachable.X, p.Z - reachable.Z).Length();
        // For a stopping distance of 1 the gap must lie between 0.99 and 1.15, so stopping too
        // early and walking too close both fail.
        Assert.InRange(gap, stopping - 0.01f, stopping + 0.15f);
        Assert.Equal(0f, agent.CurrentSpeed, 0.01f);
    }

    [Fact]
    public void A_blocker_put_up_for_walkers_only_holds_a_mover_but_lets_an_agent_through()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        // Spans the whole width of the etape, so neither walker can get past by going around.
        var wall = Box(t.Engine, "walkers' wall", new Vector3(-6, 0, 1), new Vector3(6, 3, 1.2f));
        wall.Get<BoxCollider>()!.BlocksAgents = false;
        var agent = Agent(t.Engine, new Vector3(-2, 0, -2));
        var mover = Racer(t.Engine, new Vector3(2, 0, -2), new Stick { Direction = new Vector2(0, 1) });
        for (int i = 0; i < 150; i++)
        {
            agent.Get<NavAgent>()!.SetDestination(new Vector3(-2, 0, 4));
            t.Step();
        }
        // The last argument is a number of decimals, not a tolerance: z must round to 4.0.
        Assert.Equal(4f, agent.Position.Z, 1);
        Assert.InRange(mover.Position.Z, 0f, 1f);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_goes_on_when_enabled_again()
    {
        var t = new TestEngine();
        Etape(t.Engine);
        var body = Agent(t.Engine, Vector3.Zero);
        var agent = body.Get<NavAgent>()!;
        // Set only once; the agent has to keep this destination through the pause and finish the
        // walk after being enabled.
        agent.SetDestination(new Vector3(0, 0, 5));
        t.Step(10);
        agent.Enabled = false;
        var at = body.Position;
        t.Step(20);
        Assert.Equal(at, body.Position);

        // Placed in the air by code while disabled (a podium pose): it stays there.
        body.Position = new Vector3(0, 3, 0);
        t.Step(10);
        Assert.Equal(new Vector3(0, 3, 0), body.Position);

        // Back on the ground at the place where it paused, before it is enabled, so the rest of
        // the walk starts from there.
        body.Position = at;
        agent.Enabled = true;
        t.StepSeconds(2f);
        Assert.Equal(5f, body.Position.Z, 1);
    }

    [Fact]
    public void An_agent_follows_a_target_up_a_stair_that_is_built_step_by_step_pushing_into_its_indexer()
    {
        // The indexer: a solid kinematic box on the unbuilt stair, moved (0, 0.3, 1) per step built;
        // each contact with it builds the next step 0.4 higher and 1 further.
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        var stair = t.Engine.CreateRoot("stair");
        stair.Position = new Vector3(0, 0, 6);
        var indexer = new SceneObject("indexer", "index") { LocalPosition = new Vector3(0, 0.75f, 0.1f) };
        indexer.Add<RigidBody>().IsKinematic = true;
        indexer.Add<BoxCollider>().Size = new Vector3(2, 1.5f, 0.2f);
        // The local position is kept as relative to the stair at z = 6, which puts the indexer at
        // world z = 6.1.
        indexer.SetParent(stair, keepWorldPose: false);
        int built = 0;
        var body = Agent(t.Engine, new Vector3(0, 0, 0));
        var log = Log(body, "agent", journal);
        log.OnEnter = other =>
        {
            // Other contacts, such as the steps underfoot, build nothing, and after the sixth step
            // the indexer stays put.
            if (other.Tag != "index" || built >= 6) return;
            // The box is 1 high, so subtracting 0.5 puts its top at 0.2 + 0.4 * built: 0.2 for the
            // first step, 0.6 for the second.
            var step = new SceneObject($"step{built}", "PlayerStandsStair") { LocalPosition = new Vector3(0, 0.2f + 0.4f * built - 0.5f, 0.5f + built) };
            step.Add<BoxCollider>().Size = new Vector3(2, 1, 1);
            step.SetParent(stair, keepWorldPose: false);
            // Moving the indexer away ends the contact, so the next touch is a new entry. Left in
            // place it would give only stays, and one step would be built.
            other.LocalPosition += new Vector3(0, 0.3f, 1);
            built++;
        };
        var agent = body.Get<NavAgent>()!;
        for (int i = 0; i < 400; i++)
        {
            // Read again each step, because the handler moves the indexer while the engine steps.
            agent.SetDestination(indexer.Position);
            t.Step();
        }

        Assert.Equal(6, built);
        // Six contacts built a step each; the seventh finds the stair finished and keeps pressing.
        Assert.Equal(7, journal.Count(l => l == "agent:hit:indexer"));
        Assert.Contains("agent:stay:indexer", journal);
        // On the last built step (top 0.2 + 0.4 * 5 = 2.2 above the etape, local z 5..6 of the stair),
        // pressed against the indexer that stands one further.
        Assert.InRange(body.Position.Y, 2.2f, 2.2f + 2 * PhysicsWorld.Skin);
        Assert.InRange(body.Position.Z, 6 + 5f, 6 + 6.5f);
    }

    [Fact]
    public void Agents_take_part_in_trigger_and_collision_contacts()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        Etape(t.Engine);
        Log(Box(t.Engine, "piece", new Vector3(-0.2f, 0, 1.8f), new Vector3(0.2f, 0.1f, 2.2f), trigger: true, tag: "CollectableStair"), "piece", journal);
        Log(Box(t.Engine, "end", new Vector3(-1, 0, 4), new Vector3(1, 2, 4.5f), tag: "EndStaird"), "end", journal);
        var body = Agent(t.Engine, Vector3.Zero);
        Log(body, "agent", journal);
        var agent = body.Get<NavAgent>()!;
        // The destination lies behind the solid box, so the agent passes the piece and then keeps
        // pressing against end.
        for (int i = 0; i < 150; i++) { agent.SetDestination(new Vector3(0, 0, 5)); t.Step(); }
        journal.RemoveAll(l => l.Contains("platform"));
        // The exact list also shows that the agent's contact with end never breaks off and starts
        // anew.
        Assert.Equal(new[] { "agent:enter:piece", "piece:enter:agent", "agent:exit:piece", "piece:exit:agent", "agent:hit:end", "end:hit:agent" },
            Collapsed(journal).Where(l => !l.Contains("stay")));
        Assert.Contains("agent:stay:end", journal);
    }
}
