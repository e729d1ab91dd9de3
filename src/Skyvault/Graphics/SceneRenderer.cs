using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws every active <see cref="ShapeRenderer"/> from the scene's camera with one directional
/// light, a sky/ground ambient term and distance fog, then soft blob shadows on the box tops
/// beneath the shapes that cast them.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.42, 0.40, 0.45), vec3(0.62, 0.68, 0.78), sky);
            vec3 lit = colDiffuse.rgb * (ambient + vec3(1.0, 0.97, 0.9) * diffuse * 0.62);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            lit += vec3(0.10) * pow(max(dot(n, h), 0.0), 24.0) * diffuse;
            float d = length(viewPos - fragWorld);
            float fog = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.85), colDiffuse.a);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Mesh _cube, _cylinder, _sphere, _dome;
    private readonly Texture2D _blob;
    private readonly int _lightLoc, _viewLoc, _fogColorLoc, _fogStartLoc, _fogEndLoc;
    private readonly List<ShapeRenderer> _opaque = new();
    private readonly List<ShapeRenderer> _transparent = new();
    private readonly List<ShapeRenderer> _casters = new();
    private BoxBounds[] _boxes = new BoxBounds[256];
    private int _boxCount;

    private readonly record struct BoxBounds(Vector3 Min, Vector3 Max, ShapeRenderer Shape);

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColorLoc = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogStartLoc = Raylib.GetShaderLocation(_shader, "fogStart");
        _fogEndLoc = Raylib.GetShaderLocation(_shader, "fogEnd");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 28);
        _sphere = Raylib.GenMeshSphere(0.5f, 18, 28);
        _dome = Raylib.GenMeshHemiSphere(0.5f, 10, 28);
        _blob = MakeBlobTexture();
    }

    private static Texture2D MakeBlobTexture()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(0, 0, 0, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Draws the scene from the camera into a window of the given size.</summary>
    public void Draw(Engine engine, Camera camera, Vector2 screen)
    {
        Collect(engine);
        var camObj = camera.Owner;
        var pos = camObj.Position;
        var rot = camObj.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);

        Raylib.BeginMode3D(new Camera3D(pos, pos + f, u, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        // The engine looks along +z with +x to the right; GL looks along -z. The view therefore
        // mirrors, which turns the triangles' winding round, hence the front-face culling below.
        var view = new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, pos),
            u.X, u.Y, u.Z, -Vector3.Dot(u, pos),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, pos),
            0, 0, 0, 1);
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.1f, camera.FarClip);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float fy = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var proj = new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetCullFace(0);

        var light = LightDirection;
        Raylib.SetShaderValue(_shader, _lightLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, &pos, ShaderUniformDataType.Vec3);
        var bg = camera.Background;
        var fogColor = new Vector3(bg.X, bg.Y, bg.Z);
        Raylib.SetShaderValue(_shader, _fogColorLoc, &fogColor, ShaderUniformDataType.Vec3);
        float fogStart = far * 0.35f, fogEnd = far;
        Raylib.SetShaderValue(_shader, _fogStartLoc, &fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogEndLoc, &fogEnd, ShaderUniformDataType.Float);

        for (int i = 0; i < _opaque.Count; i++) DrawShape(_opaque[i]);
        DrawShadows();
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawShape(_transparent[i]);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void Collect(Engine engine)
    {
        _opaque.Clear();
        _transparent.Clear();
        _casters.Clear();
        _boxCount = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && !roots[i].IsDestroyed) Walk(roots[i]);
    }

    private void Walk(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ShapeRenderer s || !s.Enabled || !s.Visible || s.IsDestroyed) continue;
            if (s.Color.W >= 0.999f) _opaque.Add(s);
            else if (s.Color.W > 0) _transparent.Add(s);
            if (s.CastsShadow) _casters.Add(s);
            if (s.Shape == ShapeKind.Box && s.Color.W > 0) AddBox(s);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) Walk(child);
        }
    }

    private void AddBox(ShapeRenderer s)
    {
        var m = s.WorldMatrix();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        _boxes[_boxCount++] = new BoxBounds(min, max, s);
    }

    private void DrawShape(ShapeRenderer s)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(s.Color);
        switch (s.Shape)
        {
            case ShapeKind.Box:
                Raylib.DrawMesh(_cube, _material, Matrix4x4.Transpose(s.WorldMatrix()));
                break;
            case ShapeKind.Sphere:
                Raylib.DrawMesh(_sphere, _material, Matrix4x4.Transpose(s.WorldMatrix()));
                break;
            case ShapeKind.Cylinder:
                // The cylinder mesh stands on its base; move it down to centre it.
                Raylib.DrawMesh(_cylinder, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -0.5f, 0) * s.WorldMatrix()));
                break;
            case ShapeKind.Capsule:
                DrawCapsule(s);
                break;
        }
    }

    private void DrawCapsule(ShapeRenderer s)
    {
        // Sized in world units so the caps stay round whatever the object's scale.
        var o = s.Owner;
        var dims = s.Size * o.WorldScale;
        float d = MathF.Abs(dims.X);
        float body = MathF.Max(0, MathF.Abs(dims.Y) - d);
        var place = Matrix4x4.CreateFromQuaternion(s.Rotation)
                  * Matrix4x4.CreateTranslation(s.Offset * o.WorldScale)
                  * Matrix4x4.CreateFromQuaternion(o.Rotation)
                  * Matrix4x4.CreateTranslation(o.Position);
        if (body > 0)
            Raylib.DrawMesh(_cylinder, _material, Matrix4x4.Transpose(
                Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(d, body, MathF.Abs(dims.Z)) * place));
        // Half domes meet the body edge to edge; whole spheres would poke through its sides.
        var cap = Matrix4x4.CreateScale(d, d, MathF.Abs(dims.Z));
        Raylib.DrawMesh(_dome, _material, Matrix4x4.Transpose(cap * Matrix4x4.CreateTranslation(0, body * 0.5f - d * 0.01f, 0) * place));
        Raylib.DrawMesh(_dome, _material, Matrix4x4.Transpose(cap * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -body * 0.5f + d * 0.01f, 0) * place));
    }

    private void DrawShadows()
    {
        if (_casters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _casters.Count; i++)
        {
            var s = _casters[i];
            var m = s.WorldMatrix();
            var centre = Vector3.Transform(Vector3.Zero, m);
            var halfX = Vector3.Transform(new Vector3(0.5f, 0, 0), m) - centre;
            var halfZ = Vector3.Transform(new Vector3(0, 0, 0.5f), m) - centre;
            var halfY = Vector3.Transform(new Vector3(0, 0.5f, 0), m) - centre;
            float bottom = centre.Y - MathF.Abs(halfY.Y) - MathF.Abs(halfX.Y) - MathF.Abs(halfZ.Y);
            float radius = MathF.Max(new Vector2(halfX.X, halfX.Z).Length(), new Vector2(halfZ.X, halfZ.Z).Length()) * 1.25f;
            if (!TryGround(centre, bottom, s, out float ground)) continue;
            float height = MathF.Max(0, bottom - ground);
            float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
            if (fade <= 0) continue;
            float rr = radius * (1f + height * 0.15f);
            float y = ground + 0.02f;
            Rlgl.Color4ub(255, 255, 255, (byte)(175 * fade));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - rr, y, centre.Z - rr);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - rr, y, centre.Z + rr);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + rr, y, centre.Z + rr);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + rr, y, centre.Z - rr);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The highest box top under a point, at or below the shape's bottom.</summary>
    private bool TryGround(Vector3 at, float bottom, ShapeRenderer self, out float ground)
    {
        ground = float.MinValue;
        for (int i = 0; i < _boxCount; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (b.Shape == self || b.Shape.Owner == self.Owner) continue;
            if (at.X < b.Min.X || at.X > b.Max.X || at.Z < b.Min.Z || at.Z > b.Max.Z) continue;
            if (b.Max.Y > bottom + 0.05f) continue;
            if (b.Max.Y > ground) ground = b.Max.Y;
        }
        return ground > float.MinValue;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadShader(_shader);
    }
}
