/*
 * Builds a playable demo world and its interface in code, then hands the two root objects to the
 * engine. Build lays out the ground, steps, scattered pieces and racers first, then the labels,
 * name field, button and on-screen stick, and wires them together with closures and references.
 * DemoRunner sits on the player: each frame it turns the stick's direction into a clamped move and
 * a heading, then eases the camera after it. Its limits on movement are fixed numbers matched to
 * the ground and steps that Build places, so the two must change together.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Demo;

/// <summary>
/// A small scene that exercises the host: shapes with light and shadows, a panel, labels, a
/// button, a text field, the on-screen stick steering a racer, and music.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Vector4 Yellow = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 Red = new(0.93f, 0.3f, 0.28f, 1f);
    private static readonly Vector4 Blue = new(0.25f, 0.5f, 0.95f, 1f);
    private static readonly Vector4 Ground = new(0.55f, 0.8f, 0.62f, 1f);
    private static readonly Vector4 Stone = new(0.86f, 0.86f, 0.9f, 1f);
    private static readonly Vector4 Ink = new(0.13f, 0.14f, 0.2f, 1f);
    private static readonly Vector4 White = new(1, 1, 1, 1);

    public static void Build(Engine engine)
    {
        var world = new SceneObject("World");
        Box(world, "Ground", new Vector3(0, -0.5f, 6), new Vector3(14, 1, 26), Ground);
        Box(world, "Platform", new Vector3(0, 2.75f, 16), new Vector3(10, 0.5f, 6), Stone);
        // Each step is 0.5 high and rises 0.5 over the one before: step 0 is centred at 0.25 and
        // rests on the ground's top at 0, and step 5 at 2.75 tops out at 3, level with the
        // platform.
        for (int i = 0; i < 6; i++)
            Box(world, $"Step {i}", new Vector3(-2.2f, 0.25f + i * 0.5f, 7.5f + i * 0.8f), new Vector3(1.6f, 0.5f, 0.8f), Yellow);
        for (int i = 0; i < 4; i++)
            Box(world, $"Step red {i}", new Vector3(2.2f, 0.25f + i * 0.5f, 7.5f + i * 0.8f), new Vector3(1.6f, 0.5f, 0.8f), Red);

        // The fixed seed repeats the same layout on every run. Each piece draws x, z and then yaw,
        // so an extra draw in the loop shifts all that follow.
        var rnd = new Random(7);
        for (int i = 0; i < 18; i++)
        {
            var colour = (i % 3) switch { 0 => Yellow, 1 => Red, _ => Blue };
            // Pieces on a loose grid, so none overlap.
            var at = new Vector3(-5 + (i % 6) * 2 + rnd.NextSingle() * 0.8f, 0.1f, -1.5f + (i / 6) * 2.2f + rnd.NextSingle() * 0.8f);
            // Jitter leaves neighbouring centres at least 1.2 apart, more than the piece's
            // diagonal of about 0.78, so any yaw fits.
            var piece = Box(world, $"Piece {i}", at, new Vector3(0.7f, 0.2f, 0.35f), colour);
            piece.LocalEulerAngles = new Vector3(0, rnd.NextSingle() * 360, 0);
            // Box leaves the shadow setting at its default, so it is switched on here.
            piece.Get<ShapeRenderer>()!.CastsShadow = true;
        }

        var pillar = world.CreateChild("Pillar");
        pillar.LocalPosition = new Vector3(-5, 1.5f, 11);
        pillar.Add(ShapeRenderer.Of(ShapeKind.Cylinder, new Vector4(0.7f, 0.55f, 0.9f, 1), new Vector3(1.2f, 3f, 1.2f), castsShadow: true));
        var ball = world.CreateChild("Ball");
        ball.LocalPosition = new Vector3(5, 0.9f, 10);
        ball.Add(ShapeRenderer.Of(ShapeKind.Sphere, new Vector4(1f, 0.55f, 0.3f, 1), new Vector3(1.8f), castsShadow: true));

        var player = Racer(world, "Player", new Vector3(0, 0, 1), Yellow);
        Racer(world, "Red racer", new Vector3(2.4f, 0, 2.5f), Red);
        Racer(world, "Blue racer", new Vector3(-2.6f, 0, 3f), Blue);

        var camObj = world.CreateChild("Camera");
        var camera = camObj.Add(new Camera { FieldOfView = 55, Background = new Vector4(0.55f, 0.76f, 0.96f, 1) });

        var ui = UiBuild.Canvas("Interface");
        var title = UiBuild.Rect(ui, "Title bar", new Vector2(0.5f, 1), new Vector2(1000, 250), new Vector2(0, -40), new Vector2(0.5f, 1));
        UiBuild.Panel(title, new Vector4(0.1f, 0.12f, 0.2f, 0.72f), 48);
        var heading = UiBuild.Fill(title, "Heading", 40, 110, 40, 20);
        UiBuild.Label(heading, "Skyvault", 96, Yellow).ShadowColor = new Vector4(0, 0, 0, 0.5f);
        var hint = UiBuild.Fill(title, "Hint", 40, 20, 40, 150);
        var hintLabel = UiBuild.Label(hint, "Drag the stick or use WASD to run", 44, White);

        var nameField = UiBuild.Rect(ui, "Name field", new Vector2(0.5f, 1), new Vector2(640, 120), new Vector2(-150, -330), new Vector2(0.5f, 1));
        var fieldPanel = UiBuild.Panel(nameField, new Vector4(1, 1, 1, 1), 30);
        fieldPanel.OutlineColor = new Vector4(0.3f, 0.35f, 0.5f, 1);
        fieldPanel.OutlineWidth = 5;
        var input = nameField.Add(new TextInput { Placeholder = "Your name", MaxLength = 14, FontSize = 52 });

        var click = ui.Add(new AudioSource { Clip = SoundSynth.Click, Volume = 0.8f });
        ui.Add(new AudioSource { Clip = SoundSynth.MenuMusic, Loop = true, Channel = AudioChannel.Music, Volume = 0.45f, PlayOnEnable = true });

        var button = UiBuild.Button(ui, "Colour button", "Colour", new Vector2(0.5f, 1), new Vector2(300, 120), new Vector2(340, -390),
            Blue, White, 52);
        var playerShape = player.Get<ShapeRenderer>()!;
        int colourIndex = 0;
        // The captured index outlives each press. It starts at 0 to match the player's yellow, so
        // presses give red, blue, then yellow again. The hint is rebuilt too, which picks up a
        // name typed but not submitted.
        button.OnClick(() =>
        {
            click.Play();
            colourIndex = (colourIndex + 1) % 3;
            playerShape.Color = colourIndex switch { 0 => Yellow, 1 => Red, _ => Blue };
            hintLabel.Text = input.Text.Length > 0 ? $"Run, {input.Text}!" : "Drag the stick or use WASD to run";
        });
        input.OnSubmitted(text => hintLabel.Text = text.Length > 0 ? $"Run, {text}!" : "Drag the stick or use WASD to run");

        // The touch area covers the lower part of the screen; the stick sits in it.
        var touch = UiBuild.Fill(ui, "Touch area", 0, 0, 0, 1920 * 0.55f);
        var stick = touch.Add(new OnScreenStick { DeadZone = 0.12f });
        var disc = UiBuild.Disc(160);
        var background = UiBuild.Rect(touch, "Stick background", new Vector2(0.5f, 0.4f), new Vector2(360, 360));
        UiBuild.Panel(background, new Vector4(1, 1, 1, 0.35f), sprite: disc);
        var ring = UiBuild.Fill(background, "Ring");
        UiBuild.Panel(ring, new Vector4(1, 1, 1, 0.75f), sprite: UiBuild.Disc(160, 0.06f));
        var handle = UiBuild.Rect(background, "Stick handle", new Vector2(0.5f), new Vector2(150, 150));
        UiBuild.Panel(handle, new Vector4(1, 1, 1, 0.9f), sprite: disc);
        stick.Background = background.Get<RectLayout>();
        stick.Handle = handle.Get<RectLayout>();

        player.Add(new DemoRunner { Steering = stick, Camera = camObj, Speed = 4.5f });

        // Added after the wiring, so the engine receives a stick and a runner that already hold
        // their references.
        engine.AddRoot(world);
        engine.AddRoot(ui);
        _ = camera;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Vector4 color)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = position;
        obj.Add(ShapeRenderer.Of(ShapeKind.Box, color, size));
        return obj;
    }

    /// <summary>
    /// The object's origin is at the feet: the 1.8 high capsule is raised by 0.9. The nose points
    /// along +Z, the direction DemoRunner treats as yaw 0.
    /// </summary>
    private static SceneObject Racer(SceneObject parent, string name, Vector3 at, Vector4 color)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        obj.Add(ShapeRenderer.Of(ShapeKind.Capsule, color, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(0, 0.9f, 0), castsShadow: true));
        var nose = obj.CreateChild("Nose");
        nose.LocalPosition = new Vector3(0, 1.35f, 0.38f);
        nose.Add(ShapeRenderer.Of(ShapeKind.Sphere, new Vector4(0.15f, 0.15f, 0.2f, 1), new Vector3(0.22f)));
        return obj;
    }
}

/// <summary>Runs its object over the ground in the steering direction and keeps the camera behind it.</summary>
public sealed class DemoRunner : Behaviour
{
    public IDirectionSource? Steering;
    public SceneObject? Camera;
    public float Speed = 4f;
    /// <summary>
    /// In world axes, not turned with the runner, so the camera stays on the -Z side whichever way
    /// it faces.
    /// </summary>
    public Vector3 CameraOffset = new(0, 7.5f, -8.5f);

    /// <summary>
    /// A blend of 1 puts the camera in place at once instead of gliding in from where it was
    /// created.
    /// </summary>
    public override void OnStarted() => PlaceCamera(1f);

    public override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        var dir = Steering is { IsSteering: true } s ? s.Direction : Vector2.Zero;
        // Compares squared length, so directions shorter than 0.01 are ignored and the runner
        // keeps its last heading instead of snapping to yaw 0.
        if (dir.LengthSquared() > 1e-4f)
        {
            var move = new Vector3(dir.X, 0, dir.Y) * Speed * dt;
            var p = Owner.Position + move;
            // The ground spans -7 to 7 in x and starts at -7 in z, so this stops 0.5 short of the
            // edges. The upper z limit of 6 stays before the first steps, whose front is at 7.1;
            // height is not adjusted here.
            p.X = Math.Clamp(p.X, -6.5f, 6.5f);
            p.Z = Math.Clamp(p.Z, -6.5f, 6f);
            Owner.Position = p;
            // Arguments are x then y, so (0, 1) gives 0, facing +Z, and (1, 0) gives a quarter
            // turn towards +X.
            float yaw = MathF.Atan2(dir.X, dir.Y);
            // At 0.02 s the turn covers 0.24 of the remaining angle; the cap stops a slow frame
            // overshooting.
            Owner.Rotation = Quaternion.Slerp(Owner.Rotation, Quaternion.CreateFromYawPitchRoll(yaw, 0, 0), MathF.Min(1, dt * 12));
        }
        // Runs after the move, and also when standing still, so the camera can finish catching up.
        PlaceCamera(MathF.Min(1, dt * 5));
    }

    private void PlaceCamera(float blend)
    {
        if (Camera is null) return;
        var target = Owner.Position + new Vector3(0, 1, 3.5f);
        var wanted = Owner.Position + CameraOffset;
        Camera.Position = Vector3.Lerp(Camera.Position, wanted, blend);
        var look = target - Camera.Position;
        float yaw = MathF.Atan2(look.X, look.Z);
        // Positive pitch tips the view down, hence the negated height. Settled behind the runner,
        // look is (0, -6.5, 12), about 28 degrees down. The clamp keeps rounding from pushing Asin
        // out of its range.
        float pitch = MathF.Asin(Math.Clamp(-look.Y / look.Length(), -1, 1));
        Camera.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
