/*
 * Checks templates that hand the components of destroyed copies to later ones. Parts go through a
 * cycle: Instantiate makes a copy, Destroy ends it, the next engine step frees its parts, and a
 * later Instantiate takes them over under a new SceneObject. Token journals its lifecycle, so a
 * reused component can be told from a new one by reference and checked to wake, start and step
 * like one. Other tests cover trees that must not be reused, routines left running, and copies
 * built ahead with Reserve.
 */
using System.Collections;
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

/// <summary>Templates that reuse parts: fresh objects every time, parts of destroyed trees serving again.</summary>
public class ReusedPartsTests
{
    /// <summary>A behaviour that may serve again: it journals its lifecycle and has play state to put back.</summary>
    private sealed class Token : Behaviour
    {
        public List<string> Journal = new();
        public bool Taken;
        /// <summary>
        /// Stays as set when the parts are reused, because OnReused does not reset it; a test that
        /// wants frame steps again must clear it.
        /// </summary>
        public bool EndsSteps;

        /// <summary>
        /// One component that does not allow this is enough to stop reuse for its whole template,
        /// as the test with a Recorder shows.
        /// </summary>
        protected internal override bool CanServeAgain => true;
        /// <summary>
        /// Play state has to be put back here, or the next copy would begin already taken.
        /// </summary>
        protected internal override void OnReused() => Taken = false;

        public override void OnCreated() => Journal.Add("created");
        public override void OnEnabled() => Journal.Add("enabled");
        public override void OnStarted() => Journal.Add("start");
        public override void OnFrame()
        {
            Journal.Add("frame");
            if (EndsSteps) EndFrameSteps();
        }
        public override void OnDisabled() => Journal.Add("disabled");
        public override void OnDestroyed() => Journal.Add("destroyed");

        public IEnumerator MarkLater()
        {
            yield return Wait.Seconds(0.5f);
            Journal.Add("mark");
        }
    }

    /// <summary>
    /// Builds a tree with a collider, a renderer on a child, an animator and a Token, so reuse is
    /// tried on several kinds of part. The extra action runs inside the build and so belongs to the
    /// tree as built, unlike changes made to a copy later.
    /// </summary>
    private static ObjectTemplate TokenTemplate(List<string> journal, Action<SceneObject>? extra = null) => new("token", reusesParts: true, build: () =>
    {
        var root = new SceneObject("token", "Collectable") { LocalScale = new Vector3(2, 2, 2) };
        root.Add(new BoxCollider { IsTrigger = true });
        var look = root.CreateChild("look");
        look.LocalPosition = new Vector3(0, 1, 0);
        look.Add(ShapeRenderer.Of(ShapeKind.Box, Vector4.One, Vector3.One));
        root.Add(new Animator());
        root.Add(new Token { Journal = journal });
        extra?.Invoke(root);
        return root;
    });

    /// <summary>An engine with one copy of the token template, live for a frame.</summary>
    private static (TestEngine T, ObjectTemplate Template, SceneObject First, Token Token) LiveCopy(List<string>? journal = null, Action<SceneObject>? extra = null)
    {
        var t = new TestEngine();
        var template = TokenTemplate(journal ?? new List<string>(), extra);
        var first = t.Engine.Instantiate(template, null);
        t.Step();
        return (t, template, first, first.Get<Token>()!);
    }

    /// <summary>
    /// Bars separate frames and spaces separate the copies destroyed in one frame. The numbers
    /// index the list of living copies at that moment, not the original six: in "0 5|1" the first
    /// frame leaves copies 1 to 4 plus two new ones, so index 1 then means copy 2.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("2 3")]
    [InlineData("0 5|1")]
    [InlineData("1 4|4|0 2")]
    public void Copies_destroyed_anywhere_in_the_engine_lists_serve_again_once_each_with_the_rest_in_order(string frames)
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var template = TokenTemplate(journal);
        var alive = Enumerable.Range(0, 6).Select(_ => t.Engine.Instantiate(template, null).Get<Token>()!).ToList();
        t.Step();
        foreach (var frame in frames.Split('|'))
        {
            // ToList looks up the tokens before the loop removes from alive; a lazy query would
            // read indexes that had already shifted.
            var gone = frame.Split(' ').Select(i => alive[int.Parse(i)]).ToList();
            foreach (var token in gone)
            {
                token.Owner.Destroy();
                alive.Remove(token);
            }
            // Lets the engine release the destroyed parts; without this step the new copies would
            // be built from new ones.
            t.Step();
            // The new copies take over the destroyed ones' parts: each must be listed, and step, once.
            foreach (var _ in gone) alive.Add(t.Engine.Instantiate(template, null).Get<Token>()!);
            // No spares left means that the new copies used up the parts just freed.
            Assert.Equal(0, template.SpareCount);
            journal.Clear();
            t.Step();
            // The order is compared too: survivors keep their places and new copies go to the end,
            // even though their components are old ones.
            Assert.Equal(alive, t.Engine.FindAll<Token>());
            Assert.Equal(alive.Count, journal.Count(e => e == "frame"));
            // Only the copies made this round start; a second start for a survivor would raise the
            // count.
            Assert.Equal(gone.Count, journal.Count(e => e == "start"));
        }
    }

    [Fact]
    public void Frame_steps_ended_stay_ended_until_the_parts_serve_a_new_copy()
    {
        var journal = new List<string>();
        var (t, template, first, token) = LiveCopy(journal);
        token.EndsSteps = true;
        t.Step(3);
        // The first "frame" comes from LiveCopy, before the flag was set. The next step adds
        // another and ends the steps, so two of the three steps here leave no trace.
        Assert.Equal(["created", "enabled", "start", "frame", "frame"], journal);

        first.Destroy();
        t.Step();
        journal.Clear();
        token.EndsSteps = false;
        var second = t.Engine.Instantiate(template, null);
        t.Step(2);
        Assert.Same(token, second.Get<Token>());
        // Two frame entries, against none after the ending before, show that taking over the parts
        // also restored their frame steps.
        Assert.Equal(["created", "enabled", "start", "frame", "frame"], journal);
    }

    [Fact]
    public void A_destroyed_copy_stays_absent_for_good_while_its_parts_serve_the_next_as_built()
    {
        var journal = new List<string>();
        // A copy played with: state changed on every kind of part.
        var (t, template, first, token) = LiveCopy(journal);
        var look = first.GetChild(0);
        token.Taken = true;
        first.LocalPosition = new Vector3(5, 0, 0);
        look.SetActive(false);
        look.Get<ShapeRenderer>()!.Size = new Vector3(9, 9, 9);
        first.Get<Animator>()!.SetBool("PopUp", true);
        first.Get<BoxCollider>()!.Size = new Vector3(3, 3, 3);
        first.Get<BoxCollider>()!.Enabled = false;

        // Destroyed, then the engine lets go of its parts at the next frame.
        first.Destroy();
        t.Step();
        journal.Clear();

        var second = t.Engine.Instantiate(template, null);
        t.Step(2);

        Assert.NotSame(first, second);
        Assert.False(first.Exists());
        // The token itself lives on in second, so the old object must have let go of it; otherwise
        // holders of first could reach into the new copy.
        Assert.Null(first.Get<Token>());
        Assert.Equal(0, first.ChildCount);
        Assert.Same(token, second.Get<Token>());
        Assert.Same(token, t.Engine.FindFirst<Token>());
        // Components are reused but the objects holding them are not, and that goes for children
        // as well as the root.
        Assert.NotSame(look, second.GetChild(0));

        Assert.False(token.Taken);
        Assert.Equal(new Vector3(2, 2, 2), second.LocalScale);
        Assert.Equal(Vector3.Zero, second.LocalPosition);
        Assert.True(second.GetChild(0).ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), second.GetChild(0).LocalPosition);
        Assert.Equal(Vector3.One, second.GetChild(0).Get<ShapeRenderer>()!.Size);
        Assert.False(second.Get<Animator>()!.GetBool("PopUp"));
        var box = second.Get<BoxCollider>()!;
        Assert.True(box.Enabled);
        Assert.Equal(Vector3.One, box.Size);

        // Woken, started and stepped as a new component, once a frame; its box is in the world again.
        Assert.Equal(new[] { "created", "enabled", "start", "frame", "frame" }, journal);
        Assert.Equal(1, t.Engine.Physics.ColliderCount);
        // The collider's own size is back to 1 and the built scale of 2 applies, giving 2 on each
        // axis. The 3 set on the first copy would give 6.
        Assert.Equal(new Vector3(2, 2, 2), box.WorldSize);
    }

    [Fact]
    public void Parts_serve_again_only_from_the_frame_after_their_tree_was_destroyed()
    {
        var (t, template, first, token) = LiveCopy();

        first.Destroy();
        var sameFrame = t.Engine.Instantiate(template, null);
        // In the frame of the destruction the engine has not yet let go of the parts, so this copy
        // needs new ones.
        Assert.NotSame(token, sameFrame.Get<Token>());

        t.Step();
        var nextFrame = t.Engine.Instantiate(template, null);
        Assert.Same(token, nextFrame.Get<Token>());
        t.Step();
        // The two are sameFrame and nextFrame; the destroyed copy must not be found through the
        // token it gave up.
        Assert.Equal(2, t.Engine.FindAll<Token>().Length);
    }

    /// <summary>
    /// Each action alters the components or children of a live copy, so its parts no longer match
    /// what the template builds. The last one needs the object's engine and so works only on a copy
    /// already in it.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Changes => new()
    {
        { "a component added", o => o.Add(new Token()) },
        { "a child added", o => o.CreateChild("extra") },
        { "a child destroyed", o => o.GetChild(0).Destroy() },
        { "a child moved away", o => o.GetChild(0).SetParent(o.Engine!.CreateRoot("elsewhere")) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tree_changed_after_it_was_built_is_not_reused(string change, Action<SceneObject> apply)
    {
        var (t, template, first, token) = LiveCopy();

        apply(first);
        first.Destroy();
        t.Step();

        Assert.True(template.SpareCount == 0, change);
        Assert.NotSame(token, t.Engine.Instantiate(template, null).Get<Token>());
    }

    [Fact]
    public void A_template_with_a_part_that_cannot_serve_again_always_builds()
    {
        // The template asks for reuse, but Recorder does not override CanServeAgain, so
        // ReusesParts must turn out false.
        var (t, template, first, token) = LiveCopy(extra: o => o.Add(new Recorder()));

        first.Destroy();
        t.Step();

        Assert.False(template.ReusesParts);
        Assert.NotSame(token, t.Engine.Instantiate(template, null).Get<Token>());
    }

    [Fact]
    public void A_routine_started_on_a_destroyed_copy_does_not_resume_on_the_next()
    {
        var journal = new List<string>();
        var (t, template, first, token) = LiveCopy(journal);
        // The routine waits half a second and the test then runs a full one. Because the same
        // Token serves the next copy, a routine that was not dropped would write "mark" into the
        // shared journal.
        token.StartRoutine(token.MarkLater());
        // The next copy is made in the first frame its parts are free, before routines resume.
        SceneObject? second = null;
        var spawner = t.Engine.CreateRoot("spawner").Add<Recorder>();
        // The ??= makes a copy in the first frame and keeps it, so later frames make no more.
        spawner.OnFrameAction = _ => second ??= t.Engine.Instantiate(template, null);

        first.Destroy();
        t.StepSeconds(1f);

        Assert.Same(token, second!.Get<Token>());

        Assert.DoesNotContain("mark", journal);
    }

    [Fact]
    public void Copies_built_ahead_are_handed_out_first_each_a_new_tree()
    {
        var t = new TestEngine();
        int builds = 0;
        var template = new ObjectTemplate("counted", reusesParts: true, build: () =>
        {
            builds++;
            var o = new SceneObject("counted");
            o.Add(new BoxCollider());
            return o;
        });
        // Ready copies are whole trees that have not been handed out, while spares come from
        // destroyed ones. Both are built here at once, so the next two calls run no build and the
        // third runs one.
        template.Reserve(2);
        Assert.Equal(2, builds);
        Assert.Equal(2, template.ReadyCount);

        var a = t.Engine.Instantiate(template, null);
        var b = t.Engine.Instantiate(template, null);
        Assert.NotSame(a, b);
        Assert.Equal(2, builds);
        Assert.Equal(0, template.ReadyCount);

        t.Engine.Instantiate(template, null);
        Assert.Equal(3, builds);
    }
    [Fact]
    public void Copies_rebuilt_after_a_reserve_take_objects_made_ahead_fresh_each_time_and_allocate_nothing()
    {
        var t = new TestEngine();
        // The journal has room for every line, so that only the engine's allocations count.
        var template = TokenTemplate(new List<string>(256));
        template.Reserve(6);
        var seen = new List<SceneObject>();
        var parent = t.Engine.CreateRoot("field");
        // Makes room in advance so that the parent's child list does not have to grow while
        // allocations are measured.
        parent.ReserveChildren(4);
        // The six copies built ahead go first; then some rounds warm the engine's own lists.
        for (int i = 0; i < 9; i++)
        {
            var copy = t.Engine.Instantiate(template, parent);
            t.Step();
            seen.Add(copy);
            copy.Destroy();
            t.Step();
        }

        // The array is made before the first reading, so its own bytes stay out of the
        // measurement.
        var rebuilt = new SceneObject[3];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rebuilt.Length; i++)
        {
            rebuilt[i] = t.Engine.Instantiate(template, parent);
            t.Step();
            // Destroying and then stepping returns the parts before the next round, which would
            // otherwise find no spares and have to build.
            rebuilt[i].Destroy();
            t.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The objects differ from those handed out before although nothing was allocated, so they
        // must have existed already, unused.
        Assert.All(rebuilt, r => Assert.DoesNotContain(r, seen));
        Assert.NotSame(rebuilt[0], rebuilt[1]);
        Assert.All(seen, old => Assert.False(old.Exists()));
        var last = t.Engine.Instantiate(template, parent);
        Assert.True(last.Exists());
        Assert.Equal(("token", "Collectable", 1), (last.Name, last.Tag, last.ChildCount));
        // Checked after one more copy was made, so an old reference that had come back to life as
        // the new copy would show here.
        Assert.All(rebuilt, r => Assert.False(r.Exists()));
    }
}
