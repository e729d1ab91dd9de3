// Rendering/: shapes on scene objects, the camera, and the batched draw list the host sends to the GPU.
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Turns the scene's shapes into a few batches to draw from one camera, without touching the
/// graphics library: static chunks merged when the scene is first drawn, one batch of the moving
/// opaque shapes, one batch of the see-through shapes sorted far to near, and the blob shadows.
/// Shapes out of view are left out, and curved shapes get the level of detail their size on screen
/// calls for.
/// <para>
/// What is static: an opaque box that is there when a scene is first drawn, on an object that
/// neither itself nor any ancestor carries a behaviour, rigid body, character mover, navigation
/// agent or animator (those are what move things). It stays merged only while nothing about it
/// changes (placement, size, colour, visibility, existence); at the first change it is taken out
/// of its chunk and drawn with the moving shapes for the rest of the scene. Curved shapes stay out
/// of the merge so that their detail can follow their size on screen; see-through shapes stay out
/// so that they can be sorted every frame.
/// </para>
/// </summary>
public sealed class SceneDrawList
{
    /// <summary>Most a static chunk spans across and along, so that culling can leave out what is out of view.</summary>
    public const float ChunkSize = 16f;

    private readonly ShapeDetail _detail = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<StaticEntry> _static = new();
    private readonly Dictionary<ShapeRenderer, int> _staticIndex = new(ReferenceEqualityComparer.Instance);
    private int[] _seen = new int[256];
    private int _frame;
    private bool _staticPending = true;
    private Engine? _engine;

    private ShapeRenderer[] _transparent = new ShapeRenderer[1024];
    private float[] _transparentKeys = new float[1024];
    private int _transparentCount;
    private ShapeRenderer[] _casters = new ShapeRenderer[1024];
    private int _casterCount;
    private GroundBox[] _ground = new GroundBox[2048];
    private int _groundCount;
    private ShadowBlob[] _shadows = new ShadowBlob[1024];
    private int _shadowCount;
    private ViewFrustum _view;

    private struct StaticEntry
    {
        public ShapeRenderer Shape;
        public Matrix4x4 Matrix;
        public uint Color;
        public int Chunk;
        public bool Evicted;
        public Vector3 Min, Max;
    }

    private readonly record struct GroundBox(Vector3 Min, Vector3 Max, ShapeRenderer Shape, bool Moving);

    /// <summary>The merged static shapes, by patch; rebuilt when a scene is first drawn.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;
    /// <summary>Goes up each time the chunks are made anew for a new scene.</summary>
    public int StaticGeneration { get; private set; }
    // Room for a full level's racers, pieces and steps, so that play never grows them.
    public DrawBatch Opaque { get; } = new(1 << 16);
    public DrawBatch Transparent { get; } = new(1 << 16);
    public ReadOnlySpan<ShadowBlob> Shadows => _shadows.AsSpan(0, _shadowCount);
    /// <summary>Shapes left out this frame because they were out of view.</summary>
    public int CulledShapes { get; private set; }
    public int StaticShapes => _staticIndex.Count;

    /// <summary>Builds this frame's lists for the camera, on a screen of the given size in pixels.</summary>
    public void Build(Engine engine, Camera camera, Vector2 screen)
    {
        if (!ReferenceEquals(engine, _engine))
        {
            if (_engine is not null) _engine.SceneLoaded -= OnSceneLoaded;
            _engine = engine;
            engine.SceneLoaded += OnSceneLoaded;
            _staticPending = true;
        }
        engine.ApplyPoses();
        bool buildStatic = _staticPending;
        if (buildStatic) ResetStatic();
        _staticPending = false;
        _frame++;
        _view = ViewFrustum.Of(camera, screen);
        Opaque.Clear();
        Transparent.Clear();
        _transparentCount = _casterCount = _groundCount = _shadowCount = 0;
        CulledShapes = 0;

        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && !roots[i].IsDestroyed) Walk(roots[i], movable: false, buildStatic);

        if (buildStatic) FinishStatic();
        else SweepStatic();
        // The shapes still merged are ground for the shadows too.
        for (int i = 0; i < _static.Count; i++)
        {
            var e = _static[i];
            if (!e.Evicted) PushGround(new GroundBox(e.Min, e.Max, e.Shape, Moving: false));
        }
        CullChunks();
        SortTransparent();
        for (int i = 0; i < _transparentCount; i++) Append(Transparent, _transparent[i], _transparent[i].WorldMatrix());
        BuildShadows();
    }

    private void OnSceneLoaded(string _) => _staticPending = true;

    private void Walk(SceneObject obj, bool movable, bool buildStatic)
    {
        var comps = obj.Components;
        if (!movable)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour or RigidBody or CharacterMover or NavAgent or Animator) { movable = true; break; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ShapeRenderer s && s.Enabled && s.Visible && !s.IsDestroyed) Visit(s, movable, buildStatic);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) Walk(child, movable, buildStatic);
        }
    }

    private void Visit(ShapeRenderer s, bool movable, bool buildStatic)
    {
        if (s.CastsShadow) Push(ref _casters, ref _casterCount, s);
        var color = s.Color;
        if (color.W <= 0f) return;
        var m = s.WorldMatrix();
        bool opaque = color.W >= 0.999f;

        if (_staticIndex.TryGetValue(s, out int index))
        {
            ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_static)[index];
            if (!e.Evicted)
            {
                if (e.Matrix == m && e.Color == DrawBatch.PackOpaque(color, s.Surface) && opaque && s.Shape == ShapeKind.Box)
                {
                    _seen[index] = _frame;
                    return;
                }
                Evict(index);
            }
        }
        else if (buildStatic && !movable && opaque && s.Shape == ShapeKind.Box)
        {
            AddStatic(s, m, color);
            return;
        }

        if (s.Shape == ShapeKind.Box) AddGround(s, m);
        if (!opaque)
        {
            var (centre, radius) = Bounds(s, m);
            if (!_view.Sees(centre, radius)) { CulledShapes++; return; }
            if (_transparentCount == _transparent.Length)
            {
                Array.Resize(ref _transparent, _transparent.Length * 2);
                Array.Resize(ref _transparentKeys, _transparent.Length);
            }
            // Far first; the walk order breaks ties so that shapes at one distance keep their order.
            _transparentKeys[_transparentCount] = -Vector3.Distance(centre, _view.Eye) + _transparentCount * 1e-6f;
            _transparent[_transparentCount++] = s;
            return;
        }
        Append(Opaque, s, m);
    }

    /// <summary>Adds a shape to a batch unless it is out of view, choosing the detail of curved shapes by their size on screen.</summary>
    private void Append(DrawBatch batch, ShapeRenderer s, in Matrix4x4 m)
    {
        uint color = s.Color.W >= 0.999f ? DrawBatch.PackOpaque(s.Color, s.Surface) : DrawBatch.Pack(s.Color);
        switch (s.Shape)
        {
            case ShapeKind.Box:
            case ShapeKind.Prism:
            {
                var (centre, radius) = Bounds(s, m);
                if (batch == Opaque && !_view.Sees(centre, radius)) { CulledShapes++; return; }
                AddMesh(batch, s.Shape == ShapeKind.Box ? _detail.Box : _detail.Prism, m, color);
                break;
            }
            case ShapeKind.Sphere:
            case ShapeKind.Cylinder:
            {
                var (centre, radius) = Bounds(s, m);
                if (batch == Opaque && !_view.Sees(centre, radius)) { CulledShapes++; return; }
                int level = ShapeDetail.LevelFor(_view.PixelsAcross(centre, LongestHalfAxis(m)));
                AddMesh(batch, s.Shape == ShapeKind.Sphere ? _detail.Sphere(level) : _detail.Cylinder(level), m, color);
                break;
            }
            case ShapeKind.Capsule:
                AppendCapsule(batch, s, color);
                break;
        }
    }

    private static void AddMesh(DrawBatch batch, UnitMesh mesh, in Matrix4x4 m, uint color)
    {
        // A shape squashed to nothing has no inverse for its normals, and nothing to show.
        if (MathF.Abs(m.GetDeterminant()) < 1e-12f) return;
        batch.Add(mesh, m, color);
    }

    private void AppendCapsule(DrawBatch batch, ShapeRenderer s, uint color)
    {
        // Sized in world units so the caps stay round whatever the object's scale.
        var o = s.Owner;
        var dims = s.Size * o.WorldScale;
        float d = MathF.Abs(dims.X), dz = MathF.Abs(dims.Z);
        float body = MathF.Max(0, MathF.Abs(dims.Y) - d);
        var place = Matrix4x4.CreateFromQuaternion(s.Rotation)
                  * Matrix4x4.CreateTranslation(s.Offset * o.WorldScale)
                  * Matrix4x4.CreateFromQuaternion(o.Rotation)
                  * Matrix4x4.CreateTranslation(o.Position);
        var centre = place.Translation;
        float halfHeight = MathF.Max(d, MathF.Abs(dims.Y)) * 0.5f;
        if (batch == Opaque && !_view.Sees(centre, MathF.Sqrt(halfHeight * halfHeight + d * d * 0.25f + dz * dz * 0.25f)))
        {
            CulledShapes++;
            return;
        }
        int level = ShapeDetail.LevelFor(_view.PixelsAcross(centre, MathF.Max(d, dz) * 0.5f));
        if (body > 0)
            AddMesh(batch, _detail.CapsuleBody(level), Matrix4x4.CreateScale(d, body, dz) * place, color);
        // Half domes meet the body rim to rim, corner on corner, so they need no overlap (which
        // showed as a dotted line where the two surfaces fought); whole spheres would poke
        // through its sides.
        var cap = Matrix4x4.CreateScale(d, d, dz);
        var dome = _detail.Dome(level);
        AddMesh(batch, dome, cap * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * place, color);
        AddMesh(batch, dome, cap * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * place, color);
    }

    /// <summary>Centre and bounding radius of a unit solid placed by <paramref name="m"/>; capsules by their size.</summary>
    private static (Vector3 Centre, float Radius) Bounds(ShapeRenderer s, in Matrix4x4 m)
    {
        if (s.Shape == ShapeKind.Capsule)
        {
            var dims = s.Size * s.Owner.WorldScale;
            float h = MathF.Max(MathF.Abs(dims.X), MathF.Abs(dims.Y));
            return (s.WorldCenter, 0.5f * MathF.Sqrt(h * h + dims.X * dims.X + dims.Z * dims.Z));
        }
        float sq = new Vector3(m.M11, m.M12, m.M13).LengthSquared()
                 + new Vector3(m.M21, m.M22, m.M23).LengthSquared()
                 + new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return (m.Translation, 0.5f * MathF.Sqrt(sq));
    }

    private static float LongestHalfAxis(in Matrix4x4 m) => 0.5f * MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    // ---------------------------------------------------------------- static chunks

    private void ResetStatic()
    {
        _static.Clear();
        _staticIndex.Clear();
        _chunks.Clear();
        StaticGeneration++;
    }

    private void AddStatic(ShapeRenderer s, in Matrix4x4 m, Vector4 color)
    {
        var (min, max) = BoxExtent(m);
        int index = _static.Count;
        _static.Add(new StaticEntry { Shape = s, Matrix = m, Color = DrawBatch.PackOpaque(color, s.Surface), Chunk = -1, Min = min, Max = max });
        _staticIndex.Add(s, index);
        if (_seen.Length <= index) Array.Resize(ref _seen, _seen.Length * 2);
        _seen[index] = _frame;
    }

    /// <summary>
    /// Cuts the static shapes, in the scene's order, into runs that each stay within a patch of
    /// ground. The chunks keep the scene's order, and so do boxes of one height within a chunk, so
    /// that where two surfaces lie in one plane the one the scene lists later shows, as before.
    /// </summary>
    private void FinishStatic()
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_static);
        StaticChunk? chunk = null;
        Vector3 min = default, max = default;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var joinedMin = Vector3.Min(min, e.Min);
            var joinedMax = Vector3.Max(max, e.Max);
            bool fits = chunk is not null && joinedMax.X - joinedMin.X <= ChunkSize && joinedMax.Z - joinedMin.Z <= ChunkSize;
            if (!fits)
            {
                chunk = new StaticChunk();
                _chunks.Add(chunk);
                (joinedMin, joinedMax) = (e.Min, e.Max);
            }
            (min, max) = (joinedMin, joinedMax);
            e.Chunk = _chunks.Count - 1;
            chunk!.Entries.Add(i);
            chunk.Dirty = true;
        }
        // Highest tops first: seen from above, a floor's tiles then hide its slab from the
        // shading, instead of the slab being shaded and then covered. Boxes with one top keep the
        // scene's order, so that surfaces in one plane still show as the scene lists them.
        var all = _static;
        foreach (var c in _chunks)
            c.Entries.Sort((a, b) => all[a].Max.Y != all[b].Max.Y ? all[b].Max.Y.CompareTo(all[a].Max.Y) : a.CompareTo(b));
        RebuildDirtyChunks();
    }

    /// <summary>Takes out of the chunks the static shapes that were not met this frame (destroyed, hidden or switched off).</summary>
    private void SweepStatic()
    {
        for (int i = 0; i < _static.Count; i++)
            if (!_static[i].Evicted && _seen[i] != _frame) Evict(i);
        RebuildDirtyChunks();
    }

    private void Evict(int index)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_static)[index];
        e.Evicted = true;
        _chunks[e.Chunk].Dirty = true;
    }

    private void RebuildDirtyChunks()
    {
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            if (!chunk.Dirty) continue;
            chunk.Dirty = false;
            chunk.Batch.Clear();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int i in chunk.Entries)
            {
                var e = _static[i];
                if (e.Evicted) continue;
                AddMesh(chunk.Batch, _detail.Box, e.Matrix, e.Color);
                min = Vector3.Min(min, e.Min);
                max = Vector3.Max(max, e.Max);
            }
            chunk.Min = min;
            chunk.Max = max;
            chunk.Version++;
        }
    }

    private void CullChunks()
    {
        if (_chunkOrder.Length < _chunks.Count) _chunkOrder = new int[_chunks.Count];
        if (_chunkNear.Length < _chunks.Count) _chunkNear = new float[_chunks.Count];
        _chunksInView = 0;
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            if (chunk.Batch.VertexCount == 0) { chunk.InView = false; continue; }
            var centre = (chunk.Min + chunk.Max) * 0.5f;
            chunk.InView = _view.Sees(centre, Vector3.Distance(chunk.Max, centre));
            if (!chunk.InView) continue;
            // Distance from the eye to the chunk's box (0 inside it), the index breaking ties.
            var nearest = Vector3.Clamp(_view.Eye, chunk.Min, chunk.Max);
            _chunkNear[_chunksInView] = Vector3.DistanceSquared(nearest, _view.Eye) + c * 1e-3f;
            _chunkOrder[_chunksInView++] = c;
        }
        if (_chunksInView > 1) Array.Sort(_chunkNear, _chunkOrder, 0, _chunksInView);
    }

    private int[] _chunkOrder = [];
    private float[] _chunkNear = [];
    private int _chunksInView;

    /// <summary>
    /// The indices of the chunks in view, nearest first: what is drawn first hides what lies
    /// behind it from the shading, so a view across the whole course shades each pixel about once.
    /// Surfaces of two chunks never share a plane (within a chunk the scene's order still holds).
    /// </summary>
    public ReadOnlySpan<int> ChunksInView => _chunkOrder.AsSpan(0, _chunksInView);

    private static (Vector3 Min, Vector3 Max) BoxExtent(in Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // ---------------------------------------------------------------- see-through shapes

    private void SortTransparent()
    {
        if (_transparentCount > 1) Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
    }

    // ---------------------------------------------------------------- shadows

    private void AddGround(ShapeRenderer s, in Matrix4x4 m)
    {
        var (min, max) = BoxExtent(m);
        PushGround(new GroundBox(min, max, s, Moving: true));
    }

    private void PushGround(GroundBox box)
    {
        if (_groundCount == _ground.Length) Array.Resize(ref _ground, _ground.Length * 2);
        _ground[_groundCount++] = box;
    }

    /// <summary>Height above the ground at which a box's contact shadow has faded out.</summary>
    public const float BoxShadowHeight = 0.3f;

    /// <summary>A blob under each shadow caster that is over ground, fading out as the caster rises above it.</summary>
    private void BuildShadows()
    {
        for (int i = 0; i < _casterCount; i++)
        {
            var s = _casters[i];
            var m = s.WorldMatrix();
            var centre = Vector3.Transform(Vector3.Zero, m);
            var halfX = Vector3.Transform(new Vector3(0.5f, 0, 0), m) - centre;
            var halfZ = Vector3.Transform(new Vector3(0, 0, 0.5f), m) - centre;
            var halfY = Vector3.Transform(new Vector3(0, 0.5f, 0), m) - centre;
            float bottom = centre.Y - MathF.Abs(halfY.Y) - MathF.Abs(halfX.Y) - MathF.Abs(halfZ.Y);
            float radius = MathF.Max(new Vector2(halfX.X, halfX.Z).Length(), new Vector2(halfZ.X, halfZ.Z).Length()) * 1.25f;
            // A blob never lies more than its fade height below the caster, nor wider than 1.6 radii.
            if (!_view.Sees(centre with { Y = bottom - 2f }, radius * 1.6f + 2.5f)) continue;
            if (!TryGround(centre, bottom, s, out float ground)) continue;
            float height = MathF.Max(0, bottom - ground);
            bool box = s.Shape == ShapeKind.Box;
            // A box's shadow is a contact shadow: it shows only while the box all but touches the
            // ground, so a carried stack does not darken the floor under its racer.
            float fade = Math.Clamp(1f - height / (box ? BoxShadowHeight : 4f), 0f, 1f);
            if (fade <= 0) continue;
            if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
            float spread = 1f + height * 0.15f;
            var blob = new ShadowBlob(new Vector3(centre.X, ground + 0.02f, centre.Z), radius * spread, (int)((box ? 120f : 175f) * fade) / 255f);
            if (box)
            {
                // A box's footprint along world x and z, a little wider so its soft edge shows round it.
                var half = new Vector2(
                    MathF.Abs(halfX.X) + MathF.Abs(halfY.X) + MathF.Abs(halfZ.X),
                    MathF.Abs(halfX.Z) + MathF.Abs(halfY.Z) + MathF.Abs(halfZ.Z));
                blob = blob with { HalfSize = (half + new Vector2(0.12f)) * spread, Square = true };
            }
            _shadows[_shadowCount++] = blob;
        }
    }

    /// <summary>The highest box top under a point, at or below the shape's bottom, that is not a moving box of the shape's own group.</summary>
    private bool TryGround(Vector3 at, float bottom, ShapeRenderer self, out float ground)
    {
        ground = float.MinValue;
        for (int i = 0; i < _groundCount; i++)
        {
            ref readonly var b = ref _ground[i];
            if (at.X < b.Min.X || at.X > b.Max.X || at.Z < b.Min.Z || at.Z > b.Max.Z) continue;
            if (b.Max.Y > bottom + 0.05f) continue;
            if (b.Shape == self || b.Shape.Owner == self.Owner) continue;
            // Nor on a moving box of its own group, such as the brick below it in a stack (or the
            // symbol on that brick): a blob a little wider than the stack's boxes would stick out
            // round it in mid-air.
            if (b.Moving && self.Owner.Parent is { } group && b.Shape.Owner.Parent == group) continue;
            if (b.Max.Y > ground) ground = b.Max.Y;
        }
        return ground > float.MinValue;
    }

    private static void Push<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }
}
