/*
 * Checks how a scene is sorted into what gets drawn: still opaque boxes merged into chunks, other
 * opaque shapes in a batch made each frame, see-through shapes in a sorted batch, and shadow
 * blobs. Most tests fill a Fixture, call Frame, which steps the engine and then builds the list,
 * and read the list's counts and vertices. What is merged is settled at the first build of a
 * scene, so shapes have to be set up before it, and later changes only take them out. A box has 24
 * vertices, four for each face, which is what the vertex counts rest on.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.Rendering;

public class SceneDrawListTests
{
    private static readonly Vector2 Screen = new(540, 960);
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A camera at the origin looking along +z, and a scenery root to hang shapes on.</summary>
    private sealed class Fixture
    {
        public readonly TestEngine Test = new();
        public readonly Camera Camera;
        public readonly SceneObject Scenery;
        public readonly SceneDrawList List = new();

        public Fixture()
        {
            Camera = Engine.CreateRoot("Camera").Add(new Camera { FarClip = 200f });
            Scenery = Engine.CreateRoot("Scenery");
        }

        public Engine Engine => Test.Engine;

        /// <summary>
        /// Gives back the renderer so that a test can still change its size, surface or shadow
        /// before the first Frame. The position is local, and equals the world position as long as
        /// the parents stand at the origin.
        /// </summary>
        public ShapeRenderer Shape(SceneObject parent, ShapeKind kind, Vector3 at, Vector4? color = null, float size = 1f)
        {
            var obj = parent.CreateChild($"{kind} at {at}");
            obj.LocalPosition = at;
            return obj.Add(ShapeRenderer.Of(kind, color ?? Grey, new Vector3(size)));
        }

        /// <summary>
        /// Steps first, so the list is built from the scene as it stands after the engine's update.
        /// </summary>
        public void Frame()
        {
            Test.Step();
            List.Build(Engine, Camera, Screen);
        }

        /// <summary>
        /// Sums all chunks, whether in view or not, so culling does not affect the number.
        /// </summary>
        public int MergedVertices => List.Chunks.Sum(c => c.Batch.VertexCount);
    }

    /// <summary>
    /// Does nothing when run; merely having a behaviour marks its object and those below it as able
    /// to move.
    /// </summary>
    private sealed class Spinner : Behaviour;

    [Fact]
    public void Still_boxes_are_merged_and_boxes_under_a_behaviour_or_curved_shapes_are_drawn_each_frame()
    {
        var f = new Fixture();
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, 10));
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(1, 0, 10));
        f.Shape(f.Scenery, ShapeKind.Sphere, new Vector3(-1, 0, 10));
        var moving = f.Engine.CreateRoot("Piece");
        moving.Add(new Spinner());
        // The box hangs one level below the object with the behaviour, so this also shows that the
        // check looks up through the parents.
        f.Shape(moving.CreateChild("Look"), ShapeKind.Box, new Vector3(0, 1, 10));

        f.Frame();

        Assert.Equal(2, f.List.StaticShapes);
        Assert.Equal(48, f.MergedVertices);
        // The piece's box and the sphere are in the moving batch.
        Assert.Equal(2, f.List.Opaque.ShapeCount);
    }

    /// <summary>
    /// Both boxes start in one chunk of 48 vertices. Any of the changes must bring it to 24 and
    /// raise its version, the sign that its contents differ. A moved or recoloured box turns up in
    /// the per-frame batch, and one that no longer shows turns up nowhere.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void A_merged_box_that_changes_leaves_its_chunk_and_is_drawn_as_it_is_now(string change)
    {
        var f = new Fixture();
        var keep = f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, 10));
        var box = f.Shape(f.Scenery, ShapeKind.Box, new Vector3(1, 0, 10));
        f.Frame();
        var chunk = f.List.Chunks.Single();
        int version = chunk.Version;

        switch (change)
        {
            case "moved": box.Owner.LocalPosition = new Vector3(2, 0, 10); break;
            case "recoloured": box.Color = new Vector4(1, 0, 0, 1); break;
            case "hidden": box.Visible = false; break;
            case "destroyed": f.Engine.Destroy(box.Owner); break;
            case "switched off": box.Owner.SetActive(false); break;
        }
        f.Frame();

        Assert.Equal(24, chunk.Batch.VertexCount);
        Assert.True(chunk.Version > version);
        bool stillShows = change is "moved" or "recoloured";
        Assert.Equal(stillShows ? 1 : 0, f.List.Opaque.ShapeCount);
        // The unit box now centred on x = 2 reaches 2.5, while at its old place it ended at 1.5,
        // so a vertex beyond 2.4 proves the new position is used.
        if (change == "moved") Assert.Contains(f.List.Opaque.Positions.ToArray(), p => p.X > 2.4f);
        if (change == "recoloured") Assert.All(f.List.Opaque.Colors.ToArray(), c => Assert.Equal(DrawBatch.Pack(new Vector4(1, 0, 0, 1)), c));

        // Once out, it stays out, and the chunk is not rebuilt again.
        version = chunk.Version;
        f.Frame();
        Assert.Equal(version, chunk.Version);
        // This box is never changed; it is there so that the chunk still has something in it after
        // the other has left.
        _ = keep;
    }

    /// <summary>
    /// The late box is still and opaque, just like the merged one, and differs only in being made
    /// after the first build. Loading the second scene raises the generation and merges its three
    /// boxes afresh, 3 x 24 = 72 vertices.
    /// </summary>
    [Fact]
    public void A_new_scene_is_merged_anew_and_shapes_made_later_are_drawn_each_frame()
    {
        var list = new BuildList()
            .Add("A", e => e.CreateRoot("Box").Add(ShapeRenderer.Of(ShapeKind.Box, Grey, Vector3.One)).Owner.LocalPosition = new Vector3(0, 0, 10))
            .Add("B", e =>
            {
                for (int i = 0; i < 3; i++) e.CreateRoot($"Box {i}").Add(ShapeRenderer.Of(ShapeKind.Box, Grey, Vector3.One)).Owner.LocalPosition = new Vector3(i, 0, 10);
            });
        var test = new TestEngine(list);
        var drawList = new SceneDrawList();
        Camera NewCamera() => test.Engine.CreateRoot("Camera").Add(new Camera());
        test.Engine.LoadSceneNow(0);
        var camera = NewCamera();
        test.Step();
        drawList.Build(test.Engine, camera, Screen);
        Assert.Equal(1, drawList.StaticShapes);
        int generation = drawList.StaticGeneration;

        // Made after the scene was first drawn: not merged.
        test.Engine.CreateRoot("Late").Add(ShapeRenderer.Of(ShapeKind.Box, Grey, Vector3.One)).Owner.LocalPosition = new Vector3(0, 1, 10);
        test.Step();
        drawList.Build(test.Engine, camera, Screen);
        Assert.Equal(1, drawList.StaticShapes);
        Assert.Equal(1, drawList.Opaque.ShapeCount);

        test.Engine.LoadSceneNow(1);
        camera = NewCamera();
        test.Step();
        drawList.Build(test.Engine, camera, Screen);
        Assert.True(drawList.StaticGeneration > generation);
        Assert.Equal(3, drawList.StaticShapes);
        Assert.Equal(72, drawList.Chunks.Sum(c => c.Batch.VertexCount));
    }

    [Fact]
    public void Shapes_out_of_view_are_left_out_and_far_curved_shapes_get_fewer_triangles()
    {
        var f = new Fixture();
        var moving = f.Engine.CreateRoot("Moving");
        moving.Add(new Spinner());
        // One shape is behind the camera and the other far to its side, 40 across at a depth of
        // 10. Both sit under a behaviour, so they pass through the per-frame culling that
        // CulledShapes counts.
        f.Shape(moving, ShapeKind.Box, new Vector3(0, 0, -10));
        f.Shape(moving, ShapeKind.Sphere, new Vector3(40, 0, 10));
        f.Frame();
        Assert.Equal(0, f.List.Opaque.ShapeCount);
        Assert.Equal(2, f.List.CulledShapes);

        int Indices(float distance)
        {
            var g = new Fixture();
            g.Shape(g.Scenery, ShapeKind.Sphere, new Vector3(0, 0, distance));
            g.Frame();
            return g.List.Opaque.IndexCount;
        }
        // A distance of 100 is well inside the far clip of 200, so the lower count comes from a
        // coarser sphere and not from one that was cut away.
        Assert.True(Indices(100f) < Indices(3f));
    }

    [Fact]
    public void See_through_shapes_come_far_to_near_whatever_their_order_in_the_scene()
    {
        var f = new Fixture();
        var glass = new Vector4(1, 1, 1, 0.5f);
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, 5), glass);
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, 20), glass);
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, 10), glass);
        f.Frame();

        var t = f.List.Transparent;
        Assert.Equal(3, t.ShapeCount);
        // Half alpha keeps these boxes out of the merged chunks although they stand still, since
        // merged geometry could not be sorted by depth each frame.
        Assert.Equal(0, f.List.StaticShapes);
        // Every 24th position is the first vertex of the next box. The boxes have the same size
        // and are at least 5 apart, so comparing one corner of each is enough to give their order.
        var depths = Enumerable.Range(0, 3).Select(i => t.Positions[i * 24].Z).ToArray();
        Assert.True(depths[0] > depths[1] && depths[1] > depths[2], string.Join(", ", depths));
    }

    /// <summary>
    /// The ground box has its centre at -1 and is 4 wide, so its top is at 1 and it ends at x = 2.
    /// The blobs lie 0.02 above that top, which keeps them from coinciding with the surface. The
    /// sphere at x = 9 has nothing beneath it and gets no blob, and the higher of the other two
    /// gets the fainter one.
    /// </summary>
    [Fact]
    public void A_caster_gets_a_blob_on_the_box_beneath_it_fading_with_height()
    {
        var f = new Fixture();
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, -1, 10), size: 4f); // top at y = 1
        var low = f.Shape(f.Scenery, ShapeKind.Sphere, new Vector3(0, 1.5f, 10), size: 1f);
        var high = f.Shape(f.Scenery, ShapeKind.Sphere, new Vector3(1, 3.5f, 10), size: 1f);
        var off = f.Shape(f.Scenery, ShapeKind.Sphere, new Vector3(9, 1.5f, 10), size: 1f);
        low.CastsShadow = high.CastsShadow = off.CastsShadow = true;
        f.Frame();

        var blobs = f.List.Shadows.ToArray();
        Assert.Equal(2, blobs.Length);
        Assert.All(blobs, b => Assert.Equal(1.02f, b.Centre.Y, 3));
        Assert.True(blobs[0].Alpha > blobs[1].Alpha);
    }

    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.45f, false)] // a carried brick is too high for a contact shadow
    public void A_box_gets_a_contact_shadow_of_its_footprint_only_near_the_ground(float height, bool shadowed)
    {
        var f = new Fixture();
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, -1, 10), size: 4f); // top at y = 1
        // The brick is 0.2 tall, so its underside is at 1 + height and the parameter is exactly
        // the gap to the ground.
        var brick = f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 1.1f + height, 10));
        brick.Size = new Vector3(0.6f, 0.2f, 0.4f);
        brick.CastsShadow = true;
        f.Frame();

        var blobs = f.List.Shadows.ToArray();
        Assert.Equal(shadowed ? 1 : 0, blobs.Length);
        if (!shadowed) return;
        Assert.True(blobs[0].Square);
        // Wider along x than along z, as the brick is, and a little past its edges.
        Assert.True(blobs[0].HalfSize.X > 0.3f && blobs[0].HalfSize.Y > 0.2f);
        // The brick's half sizes are 0.3 and 0.2. An equal margin on both sides keeps their
        // difference at 0.1, so the bound allows only a little rounding. HalfSize.Y runs along z
        // here.
        Assert.True(blobs[0].HalfSize.X - blobs[0].HalfSize.Y > 0.09f);
    }

    [Fact]
    public void Boxes_of_one_stack_cast_no_shadows_on_each_other_only_on_the_ground()
    {
        var f = new Fixture();
        f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, -1, 10), size: 4f); // top at y = 1
        // A racer's stack moves with it; each brick wears its symbol, a thin plate on top.
        var stack = f.Scenery.CreateChild("Stack");
        // Kinematic and without gravity, so the engine step in Frame does not let the stack fall.
        stack.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        for (int i = 0; i < 3; i++)
        {
            var brick = f.Shape(stack, ShapeKind.Box, new Vector3(0, 1.1f + i * 0.2f, 10));
            brick.Size = new Vector3(0.6f, 0.2f, 0.4f);
            brick.CastsShadow = true;
            var symbol = brick.Owner.Add(ShapeRenderer.Of(ShapeKind.Box, Grey, new Vector3(0.2f, 0.01f, 0.2f)));
            symbol.Offset = new Vector3(0, 0.1f, 0);
        }
        f.Frame();

        // Shadows on the floor only: one on the brick below would stick out round the stack in mid-air.
        var blobs = f.List.Shadows.ToArray();
        Assert.NotEmpty(blobs);
        // A shadow on the lowest brick would lie at about 1.22, above its top at 1.2, and so would
        // fail this check.
        Assert.All(blobs, b => Assert.Equal(1.02f, b.Centre.Y, 3));
    }

    [Fact]
    public void Static_chunks_in_view_come_nearest_first_and_surfaces_ride_in_the_alpha_byte()
    {
        var f = new Fixture();
        // Three patches of ground further and further away, listed far to near.
        for (int i = 2; i >= 0; i--)
            f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, -2, 10 + i * SceneDrawList.ChunkSize * 1.5f), size: 2f).Surface = SurfaceKind.Tiles;
        f.Frame();

        var order = f.List.ChunksInView.ToArray();
        Assert.Equal(3, order.Length);
        var near = order.Select(c => f.List.Chunks[c].Min.Z).ToArray();
        Assert.Equal(near.Order().ToArray(), near);
        uint packed = f.List.Chunks[order[0]].Batch.Colors[0];
        // The surface kind is taken off 255 in the top byte, so a plain shape keeps the 255 of
        // full opacity. This works because merged shapes are opaque and have no need of that byte
        // for alpha.
        Assert.Equal(255u - (uint)SurfaceKind.Tiles, packed >> 24);
        // A plain opaque shape packs as it always did.
        Assert.Equal(DrawBatch.Pack(Grey), DrawBatch.PackOpaque(Grey, SurfaceKind.Plain));
    }

    [Fact]
    public void A_framed_view_moves_the_culling_and_the_projection_but_not_the_camera()
    {
        var f = new Fixture();
        var behind = f.Shape(f.Scenery, ShapeKind.Box, new Vector3(0, 0, -10));
        behind.Owner.Add(new Spinner()); // drawn with the moving shapes, so culling shows
        f.Frame();
        Assert.Equal(0, f.List.Opaque.ShapeCount);

        // Half a turn about the y axis makes the view look along -z. From z = 5 the box at -10 is
        // then 15 units straight ahead, which is why it must land on the middle of the screen.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Camera.SetView(new CameraView(new Vector3(0, 0, 5), turned, 40f));
        f.Frame();
        Assert.Equal(1, f.List.Opaque.ShapeCount);
        Assert.Equal(Vector3.Zero, f.Camera.Owner.Position);
        Assert.True(f.Camera.TryWorldToScreenPoint(new Vector3(0, 0, -10), Screen, out var p));
        Assert.True(Vector2.Distance(Screen / 2, p) < 0.01f);

        // Dropping the view brings back the camera's own place and direction, with the box behind
        // it and culled again.
        f.Camera.ClearView();
        f.Frame();
        Assert.Equal(0, f.List.Opaque.ShapeCount);
    }

    /// <summary>
    /// The scene mixes merged boxes, moving shapes of four kinds, see-through ones (every third)
    /// and shadow casters, so each path through the build is used.
    /// </summary>
    [Fact]
    public void Once_warm_a_frame_of_the_same_scene_allocates_nothing()
    {
        var f = new Fixture();
        var moving = f.Engine.CreateRoot("Moving");
        moving.Add(new Spinner());
        for (int i = 0; i < 40; i++)
        {
            f.Shape(f.Scenery, ShapeKind.Box, new Vector3(i % 8, 0, 10 + i / 8));
            f.Shape(moving, (ShapeKind)(i % 4), new Vector3(i % 8, 1, 10 + i / 8), new Vector4(1, 1, 1, i % 3 == 0 ? 0.5f : 1f)).CastsShadow = true;
        }
        // Warm up with the same moves the measured frames make, so first-use growth is not counted.
        for (int i = 0; i < 3; i++)
        {
            moving.LocalPosition = new Vector3(0, -i * 0.01f, 0);
            f.List.Build(f.Engine, f.Camera, Screen);
        }
        // Build is called directly, without an engine step, so only the list's own work is
        // measured. The group moves in each of the ten frames, which stops the result from resting
        // on a scene that never changes.
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                moving.LocalPosition = new Vector3(0, i * 0.01f, 0);
                f.List.Build(f.Engine, f.Camera, Screen);
            }
        });
        Assert.Equal(0, allocated);
    }
}
