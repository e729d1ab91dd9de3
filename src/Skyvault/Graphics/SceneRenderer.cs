// Graphics/: drawing: the scene from its camera in batches, the interface's draw list, text and glyphs, the focus ring.
using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws the scene from its camera with one directional light, a sky/ground ambient term and
/// distance fog, then soft blob shadows on the box tops beneath the shapes that cast them. The
/// shapes come from a <see cref="SceneDrawList"/> as a few vertex-coloured batches.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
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
            vec3 lit = fragColor.rgb * (ambient + vec3(1.0, 0.97, 0.9) * diffuse * 0.62);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            lit += vec3(0.10) * pow(max(dot(n, h), 0.0), 24.0) * diffuse;
            float d = length(viewPos - fragWorld);
            float fog = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.85), fragColor.a);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Texture2D _blob;
    private readonly int _lightLoc, _viewLoc, _fogColorLoc, _fogStartLoc, _fogEndLoc;
    private readonly SceneDrawList _list = new();
    private readonly GpuBatch _opaque = new(), _transparent = new();
    private readonly List<GpuBatch> _chunks = new();
    private readonly List<int> _chunkVersions = new();
    private int _staticGeneration = -1;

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
        _list.Build(engine, camera, screen);
        UploadStatic();
        _opaque.Upload(_list.Opaque);
        _transparent.Upload(_list.Transparent);

        var camObj = camera.Owner;
        var pos = camObj.Position;
        var rot = camObj.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);

        Raylib.BeginMode3D(new Camera3D(pos, pos + f, u, camera.ViewFieldOfView, CameraProjection.Perspective));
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
        float fy = 1f / MathF.Tan(Math.Clamp(camera.ViewFieldOfView, 1f, 179f) * MathF.PI / 360f);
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

        // Static chunks first and in the order the scene lists them, then the moving shapes, as
        // the scene's own order had it: where two surfaces lie in one plane, the later one shows.
        foreach (int i in _list.ChunksInView) _chunks[i].Draw(_material);
        _opaque.Draw(_material);
        DrawShadows(_list.Shadows);
        if (_list.Transparent.IndexCount > 0)
        {
            Rlgl.DisableDepthMask();
            _transparent.Draw(_material);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>Sends the merged static chunks to the card when the scene's chunks are new or one was rebuilt.</summary>
    private void UploadStatic()
    {
        var chunks = _list.Chunks;
        if (_list.StaticGeneration != _staticGeneration)
        {
            _staticGeneration = _list.StaticGeneration;
            foreach (var gpu in _chunks) gpu.Dispose();
            _chunks.Clear();
            _chunkVersions.Clear();
        }
        for (int i = 0; i < chunks.Count; i++)
        {
            if (i == _chunks.Count)
            {
                _chunks.Add(new GpuBatch());
                _chunkVersions.Add(-1);
            }
            if (_chunkVersions[i] == chunks[i].Version) continue;
            _chunkVersions[i] = chunks[i].Version;
            _chunks[i].Upload(chunks[i].Batch);
        }
    }

    private void DrawShadows(ReadOnlySpan<ShadowBlob> shadows)
    {
        if (shadows.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in shadows)
        {
            var c = b.Centre;
            float rr = b.Radius;
            Rlgl.Color4ub(255, 255, 255, (byte)MathF.Round(b.Alpha * 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - rr, c.Y, c.Z - rr);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - rr, c.Y, c.Z + rr);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + rr, c.Y, c.Z + rr);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + rr, c.Y, c.Z - rr);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var gpu in _chunks) gpu.Dispose();
        _opaque.Dispose();
        _transparent.Dispose();
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadShader(_shader);
    }
}
