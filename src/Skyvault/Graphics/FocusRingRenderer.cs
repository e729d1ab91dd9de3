using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws the keyboard and gamepad focus: a crisp white ring hugging the control's corners inside
/// a soft golden glow that breathes slowly, so it reads on the sky and on the white cards alike.
/// </summary>
internal static class FocusRingRenderer
{
    private static readonly Vector4 Glow = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Vector4 Line = new(1f, 1f, 1f, 1f);
    private const int GlowSteps = 4;

    public static void Draw(OverlayCanvas canvas, in FocusRing ring)
    {
        float unit = canvas.Scale;
        float breathe = 0.5f + 0.5f * MathF.Sin((float)(canvas.Time * Math.Tau * 0.8));
        // A press by the keys pulls the ring in tight for a moment.
        float gap = (MathF.Max(2f, 6f * unit) + breathe * 4f * unit) * (1f - 0.8f * ring.Press);
        float line = MathF.Max(3f, 9f * unit);
        float glow = MathF.Max(6f, 22f * unit);

        // A scroll area cuts its rows off at its edges; the ring may reach past them as far as it is wide.
        float reach = gap + line + glow + 2f;
        if (ring.Clipped) Raylib.BeginScissorMode((int)MathF.Floor(ring.Clip.X - reach), (int)MathF.Floor(ring.Clip.Y - reach),
            (int)MathF.Ceiling(ring.Clip.Width + 2 * reach), (int)MathF.Ceiling(ring.Clip.Height + 2 * reach));

        // The glow: outlines widening outwards, each fainter.
        for (int i = GlowSteps; i >= 1; i--)
        {
            float out_ = gap + line + glow * i / GlowSteps;
            var c = Glow with { W = 0.6f * (1f - (i - 1f) / GlowSteps) * (0.75f + 0.25f * breathe) };
            canvas.OutlineRect(Grow(ring.Rect, out_), c, glow / GlowSteps + 1f, ring.CornerRadius + out_);
        }
        canvas.OutlineRect(Grow(ring.Rect, gap + line), Glow, line * 0.6f + 1f, ring.CornerRadius + gap + line);
        canvas.OutlineRect(Grow(ring.Rect, gap + line * 0.5f), Line, line * 0.6f, ring.CornerRadius + gap + line * 0.5f);

        if (ring.Clipped) Raylib.EndScissorMode();
    }

    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
