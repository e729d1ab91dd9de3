// Graphics/: drawing: the scene from its camera in batches, the interface's draw list, text and glyphs, the focus ring.
using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws the scene from its camera's view in the camera's light (<see cref="SceneLighting"/>):
/// soft sun shading and sky light worked out per vertex, the surfaces' patterns per pixel, haze
/// towards the horizon. The shapes come from a <see cref="SceneDrawList"/> as a few
/// vertex-coloured batches.
/// <para>
/// The passes, in order: opaque shapes (the moving ones, then the static chunks nearest first, so
/// that what lies behind is hidden before it is shaded); the sky, only where nothing was drawn;
/// the contact shadows; the see-through shapes far to near. A new pass that draws in the scene's
/// space goes between <see cref="BeginScene"/> and <see cref="EndScene"/>, after the pass whose
/// picture it needs.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunWrap;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 haze;
        uniform float opaquePass;
        uniform vec3 hazeColor;
        out vec4 fragLit;
        // The pattern's coordinates, the haze's share and the pattern's number: four values a
        // pixel, which a software renderer sets up per triangle and works out per pixel.
        out vec4 fragPattern;
        void main()
        {
            // Batches are placed in world space, so position and normal need no model matrix.
            vec3 n = normalize(vertexNormal);
            float sun = clamp((dot(n, sunDir) + sunWrap) / (1.0 + sunWrap), 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            vec3 lit = vertexColor.rgb * (ambient + sunColor * sun);
            // Opaque shapes carry their surface pattern in the alpha byte (255 minus its number).
            int surface = opaquePass > 0.5 ? int(255.0 - vertexColor.a * 255.0 + 0.5) : 0;
            vec3 toEye = viewPos - vertexPosition;
            float d = length(toEye);
            if (surface == 0)
            {
                vec3 h = normalize(sunDir + toEye / max(d, 0.001));
                lit += sunColor * 0.16 * pow(max(dot(n, h), 0.0), 20.0) * sun;
            }
            float hazed = clamp((d - haze.x) / max(haze.y - haze.x, 0.001), 0.0, 1.0) * haze.z;
            // The pattern's own coordinates, worked out here so the pixels need only these two:
            // tiles two units square on faces turned up, courses half a unit high on the sides
            // (block length 1.2 along the face); faces a pattern does not cover are plain.
            vec2 pattern = vec2(0.0);
            if (surface == 1 && n.y > 0.5) pattern = vertexPosition.xz * 0.5;
            else if ((surface == 1 || surface == 2) && abs(n.y) < 0.5)
            {
                surface = 2;
                pattern = vec2((abs(n.x) > abs(n.z) ? vertexPosition.z : vertexPosition.x) / 1.2, vertexPosition.y * 2.0);
            }
            else surface = 0;
            fragLit = vec4(mix(lit, hazeColor, hazed), opaquePass > 0.5 ? 1.0 : vertexColor.a);
            // The same pattern number at every corner of a face, so it arrives unchanged.
            fragPattern = vec4(pattern, hazed, float(surface));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragLit;
        in vec4 fragPattern;
        uniform vec3 hazeColor;
        out vec4 finalColor;

        // A tone per cell from its corner; no sine, which costs a software renderer dearly.
        float hash(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }

        void main()
        {
            vec3 c = fragLit.rgb;
            float surface = fragPattern.w;
            // One path for both patterns, chosen by selects rather than branches. Every pixel of
            // a face has the same pattern, so the derivatives are taken where all take them.
            if (surface > 0.5)
            {
                // Tiles: soft grout, a faint checker and a tone per tile. Courses of blocks:
                // every other course shifted by half a block.
                bool blocks = surface > 1.5;
                vec2 p = fragPattern.xy;
                vec2 fw = max(fwidth(p) * 1.5, vec2(1e-4));
                p.x += blocks ? floor(p.y) * 0.5 : 0.0;
                vec2 cell = floor(p);
                float h = hash(cell) - 0.5;
                float tone = blocks ? 1.0 + h * 0.08 : 1.0 + h * 0.05 - mod(cell.x + cell.y, 2.0) * 0.025;
                // 1 on the lines between cells, 0 between them, with a pixel and a half of ramp;
                // lines thinner than a pixel fade out instead of shimmering.
                float width = blocks ? 0.035 : 0.018;
                vec2 e = 0.5 - abs(fract(p) - 0.5);
                vec2 line = clamp((width + fw - e) / fw, 0.0, 1.0);
                float fade = clamp(1.6 - (fw.x + fw.y) * 4.0, 0.0, 1.0);
                float shade = tone * (1.0 - (blocks ? 0.16 : 0.14) * max(line.x, line.y) * fade);
                // The pattern darkens the lit colour; haze then lifts it again towards the horizon.
                vec3 lift = hazeColor * fragPattern.z;
                c = (c - lift) * shade + lift;
            }
            finalColor = vec4(c, fragLit.a);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Texture2D _roundBlob, _squareBlob;
    private readonly int _sunDirLoc, _sunColorLoc, _sunWrapLoc, _skyLoc, _groundLoc, _viewLoc, _hazeLoc, _hazeColorLoc, _opaqueLoc;
    private readonly SceneDrawList _list = new();
    private readonly GpuBatch _opaque = new(), _transparent = new();
    private readonly List<GpuBatch> _chunks = new();
    private readonly List<int> _chunkVersions = new();
    private int _staticGeneration = -1;
    private Matrix4x4 _view, _projection;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _sunDirLoc = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColorLoc = Raylib.GetShaderLocation(_shader, "sunColor");
        _sunWrapLoc = Raylib.GetShaderLocation(_shader, "sunWrap");
        _skyLoc = Raylib.GetShaderLocation(_shader, "skyColor");
        _groundLoc = Raylib.GetShaderLocation(_shader, "groundColor");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _hazeLoc = Raylib.GetShaderLocation(_shader, "haze");
        _hazeColorLoc = Raylib.GetShaderLocation(_shader, "hazeColor");
        _opaqueLoc = Raylib.GetShaderLocation(_shader, "opaquePass");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _roundBlob = MakeBlobTexture(square: false);
        _squareBlob = MakeBlobTexture(square: true);
    }

    /// <summary>
    /// A soft shadow: dark in the middle, fading to nothing at the edge. The round one fades from
    /// the centre; the square one keeps a dark core the size of a box's footprint, rounded at the
    /// corners, and fades only round it.
    /// </summary>
    private static Texture2D MakeBlobTexture(bool square)
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a;
                if (square)
                {
                    float d = MathF.Pow(dx * dx * dx * dx + dy * dy * dy * dy, 0.25f);
                    a = Math.Clamp((1 - d) / (1 - ShadowCore), 0, 1);
                }
                else a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Share of a square shadow's quad that is fully dark; the quad is drawn that much wider than the footprint.</summary>
    private const float ShadowCore = 0.72f;

    /// <summary>Draws the scene from the camera into a window of the given size.</summary>
    public void Draw(Engine engine, Camera camera, Vector2 screen)
    {
        _list.Build(engine, camera, screen);
        UploadStatic();
        _opaque.Upload(_list.Opaque);
        _transparent.Upload(_list.Transparent);

        var view = camera.View;
        BeginScene(view, camera, screen);
        SetLight(camera, view.Position);
        DrawOpaque();
        DrawSky(view, camera, screen);
        DrawShadows(_list.Shadows);
        DrawTransparent();
        EndScene();
    }

    /// <summary>Only the sky of the camera's view, as it shows behind the scene (for a picture without the scene).</summary>
    public void DrawSkyOnly(Camera camera, Vector2 screen)
    {
        var view = camera.View;
        BeginScene(view, camera, screen);
        DrawSky(view, camera, screen);
        EndScene();
    }

    /// <summary>Sets the view and projection of the camera's view and culls nothing by winding but back faces.</summary>
    private void BeginScene(in CameraView view, Camera camera, Vector2 screen)
    {
        var pos = view.Position;
        var f = view.Forward;
        var r = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var u = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Raylib.BeginMode3D(new Camera3D(pos, pos + f, u, view.FieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        // The engine looks along +z with +x to the right; GL looks along -z. The view therefore
        // mirrors, which turns the triangles' winding round, hence the front-face culling below.
        _view = new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, pos),
            u.X, u.Y, u.Z, -Vector3.Dot(u, pos),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, pos),
            0, 0, 0, 1);
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.1f, camera.FarClip);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float fy = 1f / view.TanHalfFov;
        _projection = new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetCullFace(0);
    }

    private void EndScene()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetLight(Camera camera, Vector3 eye)
    {
        var light = camera.Lighting;
        var toSun = -Vector3.Normalize(light.SunDirection);
        var sun = light.SunColor * light.SunStrength;
        var sky = light.SkyColor;
        var ground = light.GroundColor;
        float wrap = light.SunWrap;
        float far = MathF.Max(MathF.Max(0.01f, camera.NearClip) + 0.1f, camera.FarClip);
        var haze = new Vector3(far * light.HazeStart, far * light.HazeEnd, light.HazeAmount);
        var bg = camera.Background;
        var hazeColor = new Vector3(bg.X, bg.Y, bg.Z);
        Raylib.SetShaderValue(_shader, _sunDirLoc, &toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColorLoc, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunWrapLoc, &wrap, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _skyLoc, &sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundLoc, &ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hazeLoc, &haze, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hazeColorLoc, &hazeColor, ShaderUniformDataType.Vec3);
    }

    private void SetOpaquePass(bool opaque)
    {
        float value = opaque ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _opaqueLoc, &value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The moving shapes first (racers and bricks stand in front of the floor), then the static
    /// chunks nearest first. Depth testing then hides most of what lies behind before it is shaded.
    /// </summary>
    private void DrawOpaque()
    {
        SetOpaquePass(true);
        _opaque.Draw(_material);
        foreach (int i in _list.ChunksInView) _chunks[i].Draw(_material);
    }

    /// <summary>
    /// The sky behind everything: from the horizon's colour (the camera's background, which the
    /// window was cleared to and which fills whatever lies below the horizon) up to the zenith, by
    /// how high each row of the screen looks. Only the rows above the horizon are drawn, at the far
    /// plane after the opaque shapes, so a view looking down at the course costs next to nothing.
    /// </summary>
    private void DrawSky(in CameraView view, Camera camera, Vector2 screen)
    {
        const int Rows = 4;
        var horizon = camera.Background;
        var zenith = camera.Lighting.Zenith ?? horizon * new Vector4(0.72f, 0.82f, 0.95f, 1f);
        float t = view.TanHalfFov;
        var f = view.Forward;
        var u = Vector3.Transform(Vector3.UnitY, view.Rotation);
        // The screen height (-1 bottom, 1 top) where the view crosses the horizon: the sky is above it.
        float lookDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float bottom = MathF.Abs(lookDown) < 1.55f ? Math.Clamp(MathF.Tan(lookDown) / t, -1f, 1f) : -1f;
        if (bottom >= 1f) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int row = 0; row < Rows; row++)
        {
            float y0 = 1f - (1f - bottom) * row / Rows, y1 = 1f - (1f - bottom) * (row + 1) / Rows;
            var c0 = Colors.ToColor(SkyAt(Vector3.Normalize(f + u * (y0 * t)).Y, horizon, zenith));
            var c1 = Colors.ToColor(SkyAt(Vector3.Normalize(f + u * (y1 * t)).Y, horizon, zenith));
            // Just inside the far plane, which the cleared depth holds.
            const float z = 0.99999f;
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255); Rlgl.Vertex3f(-1, y0, z);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255); Rlgl.Vertex3f(-1, y1, z);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255); Rlgl.Vertex3f(1, y1, z);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255); Rlgl.Vertex3f(1, y0, z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetMatrixProjection(_projection);
    }

    /// <summary>The sky's colour at a height of the look direction (its y, 0 at the horizon, 1 straight up).</summary>
    private static Vector4 SkyAt(float up, Vector4 horizon, Vector4 zenith) =>
        Vector4.Lerp(horizon, zenith, MathF.Pow(Math.Clamp(up / 0.85f, 0, 1), 0.8f));

    /// <summary>Sends the merged static chunks to the card when the scene's chunks are new or one was rebuilt.</summary>
    private void UploadStatic()
    {
        var chunks = _list.Chunks;
        // A new generation means the chunk indices no longer refer to the same chunks, so the
        // batches are released and rebuilt from nothing.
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
            // An unchanged chunk costs only this comparison per frame; a rebuilt one is uploaded
            // again alone.
            if (_chunkVersions[i] == chunks[i].Version) continue;
            _chunkVersions[i] = chunks[i].Version;
            _chunks[i].Upload(chunks[i].Batch);
        }
    }

    /// <summary>Soft shadows lying on the ground, tinted by the sky rather than black: round ones first, then the boxes' footprints.</summary>
    private void DrawShadows(ReadOnlySpan<ShadowBlob> shadows)
    {
        if (shadows.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool square = pass == 1;
            Rlgl.SetTexture(square ? _squareBlob.Id : _roundBlob.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var b in shadows)
            {
                if (b.Square != square) continue;
                var c = b.Centre;
                var half = square ? b.HalfSize / ShadowCore : b.HalfSize;
                Rlgl.Color4ub(24, 30, 58, (byte)MathF.Round(b.Alpha * 255f));
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - half.X, c.Y, c.Z - half.Y);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - half.X, c.Y, c.Z + half.Y);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + half.X, c.Y, c.Z + half.Y);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + half.X, c.Y, c.Z - half.Y);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>See-through shapes, far to near as the draw list sorted them, testing depth but writing none.</summary>
    private void DrawTransparent()
    {
        if (_list.Transparent.IndexCount == 0) return;
        SetOpaquePass(false);
        Rlgl.DisableDepthMask();
        _transparent.Draw(_material);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var gpu in _chunks) gpu.Dispose();
        _opaque.Dispose();
        _transparent.Dispose();
        Raylib.UnloadTexture(_roundBlob);
        Raylib.UnloadTexture(_squareBlob);
        Raylib.UnloadShader(_shader);
    }
}
