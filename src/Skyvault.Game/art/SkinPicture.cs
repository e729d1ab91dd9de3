/*
 * Draws a skin as a flat front view at a chosen pixel size and keeps the result as a byte array.
 * Render lays shapes onto one Painter from back to front: shadow, limbs, body, head, face, then
 * headwear, and the order of the calls is the only layering. A shape is a function giving the
 * signed distance from a point, in coordinates where the picture is 1 by 1 and y grows downwards,
 * so the size changes only the resolution. Painter turns distances into soft-edged coverage,
 * blends in floating point, and converts to bytes once at the end.
 */
using System.Numerics;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>
/// A character's picture for the shop and wherever the selected character is shown: straight
/// (non-premultiplied) RGBA, 8 bits a channel, rows top to bottom, drawn from the skin's colours.
/// </summary>
public sealed class SkinPicture
{
    private SkinPicture(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// This is the array itself, four bytes a pixel, so writing to it changes what At returns.
    /// </summary>
    public byte[] Pixels { get; }

    /// <summary>The colour at (x, y), each channel 0..1.</summary>
    public Vector4 At(int x, int y)
    {
        // Rows follow one another with four bytes a pixel: at width 128, (3, 2) starts at (2 * 128
        // + 3) * 4 = 1036. Both coordinates must lie inside the picture, since an x equal to Width
        // lands on the next row.
        int i = (y * Width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>Draws the character front-on: legs, body, arms, head with eyes, headwear, and a soft shadow, on a clear background.</summary>
    public static SkinPicture Render(Skin skin, int size = 128)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "a picture needs at least 8 pixels a side");
        var canvas = new Painter(size);
        var ink = new Vector4(0.10f, 0.10f, 0.14f, 1f);

        canvas.Ellipse(new(0.5f, 0.92f), new(0.24f, 0.045f), new(0, 0, 0, 0.22f));

        // Outlined parts: the outline pass is the same shape grown a little, in a darker shade.
        void Part(Func<Vector2, float> shape, Vector4 color)
        {
            // Subtracting from a distance moves the edge outwards, here by 0.014 of the side, or
            // about 1.8 pixels at 128. This pass must come first, so that the fill leaves only the
            // rim showing.
            canvas.Fill(p => shape(p) - 0.014f, Darken(color, 0.55f));
            canvas.Fill(shape, color);
        }

        // Limbs go before the body and the body before the head, so each later part hides the
        // joint: the legs start at y 0.70 while the body reaches down to 0.76.
        Part(p => Painter.RoundBox(p, new(0.435f, 0.80f), new(0.04f, 0.10f), 0.035f), skin.Limbs);
        Part(p => Painter.RoundBox(p, new(0.565f, 0.80f), new(0.04f, 0.10f), 0.035f), skin.Limbs);
        Part(p => Painter.RoundBox(p, new(0.285f, 0.585f), new(0.038f, 0.11f), 0.035f), skin.Limbs);
        Part(p => Painter.RoundBox(p, new(0.715f, 0.585f), new(0.038f, 0.11f), 0.035f), skin.Limbs);
        Part(p => Painter.RoundBox(p, new(0.5f, 0.60f), new(0.17f, 0.16f), 0.07f), skin.Body);
        canvas.Fill(p => Painter.RoundBox(p, new(0.5f, 0.50f), new(0.12f, 0.03f), 0.03f), Lighten(skin.Body, 0.25f));
        Part(p => Painter.Circle(p, new(0.5f, 0.32f), 0.155f), skin.Head);

        canvas.Fill(p => Painter.Circle(p, new(0.445f, 0.315f), 0.022f), ink);
        canvas.Fill(p => Painter.Circle(p, new(0.555f, 0.315f), 0.022f), ink);
        canvas.Fill(p => Painter.Circle(p, new(0.452f, 0.308f), 0.007f), new(1, 1, 1, 1));
        canvas.Fill(p => Painter.Circle(p, new(0.562f, 0.308f), 0.007f), new(1, 1, 1, 1));
        canvas.Fill(p => Painter.Circle(p, new(0.415f, 0.36f), 0.02f), new(1f, 0.45f, 0.45f, 0.35f));
        canvas.Fill(p => Painter.Circle(p, new(0.585f, 0.36f), 0.02f), new(1f, 0.45f, 0.45f, 0.35f));
        // The maximum with a negated distance cuts one shape out of another. Taking away an equal
        // circle 0.02 higher leaves a crescent, from y 0.38 to 0.40 at its middle: the smile.
        canvas.Fill(p => MathF.Max(Painter.Circle(p, new(0.5f, 0.355f), 0.045f), -Painter.Circle(p, new(0.5f, 0.335f), 0.045f)), ink);

        DrawHeadwear(canvas, skin.Headwear, skin.HeadwearColor, Part);
        return new SkinPicture(size, size, canvas.ToBytes());
    }

    private static void DrawHeadwear(Painter canvas, Headwear kind, Vector4 c, Action<Func<Vector2, float>, Vector4> part)
    {
        // Headwear.None has no case and draws nothing. Pieces drawn through part get the dark
        // outline; those filled directly on the canvas do not.
        switch (kind)
        {
            case Headwear.Cap:
                // The maximum of two distances keeps their overlap, here the circle above y =
                // 0.23, a dome from 0.112 to 0.23. The brim, drawn next, covers the flat cut.
                part(p => MathF.Max(Painter.Circle(p, new(0.5f, 0.27f), 0.158f), p.Y - 0.23f), c);
                part(p => Painter.RoundBox(p, new(0.42f, 0.23f), new(0.14f, 0.02f), 0.02f), Darken(c, 0.85f));
                break;
            case Headwear.TopHat:
                part(p => Painter.RoundBox(p, new(0.5f, 0.185f), new(0.17f, 0.022f), 0.015f), c);
                part(p => Painter.RoundBox(p, new(0.5f, 0.115f), new(0.10f, 0.075f), 0.01f), c);
                canvas.Fill(p => Painter.RoundBox(p, new(0.5f, 0.155f), new(0.10f, 0.018f), 0.004f), new(0.85f, 0.15f, 0.2f, 1f));
                break;
            case Headwear.Crown:
                // The minimum of distances joins the band and the three points into one shape, so
                // the outline follows the whole silhouette and does not cross the joins.
                part(p => MathF.Min(Painter.RoundBox(p, new(0.5f, 0.17f), new(0.11f, 0.035f), 0.01f),
                    MathF.Min(Painter.Triangle(p, new(0.39f, 0.15f), new(0.43f, 0.06f), new(0.47f, 0.15f)),
                    MathF.Min(Painter.Triangle(p, new(0.46f, 0.15f), new(0.5f, 0.04f), new(0.54f, 0.15f)),
                              Painter.Triangle(p, new(0.53f, 0.15f), new(0.57f, 0.06f), new(0.61f, 0.15f))))), c);
                canvas.Fill(p => Painter.Circle(p, new(0.5f, 0.17f), 0.016f), new(0.9f, 0.2f, 0.3f, 1f));
                break;
            case Headwear.Horns:
                part(p => Painter.Triangle(p, new(0.36f, 0.22f), new(0.33f, 0.07f), new(0.43f, 0.19f)), c);
                part(p => Painter.Triangle(p, new(0.64f, 0.22f), new(0.67f, 0.07f), new(0.57f, 0.19f)), c);
                break;
            case Headwear.Halo:
                // The absolute value turns the filled ellipse into a ring around its edge. As the
                // ellipse distance is scaled by the shorter radius, the ring reaches 0.012 either
                // side of the edge at top and bottom, but about 0.045 at the left and right.
                canvas.Fill(p => MathF.Abs(Painter.Ellipse(p, new(0.5f, 0.12f), new(0.13f, 0.035f))) - 0.012f, c);
                break;
            case Headwear.Headband:
                // The circle is 0.002 wider than the head, so the strip kept between y 0.21 and
                // 0.26 covers the head's edge.
                part(p => MathF.Max(Painter.Circle(p, new(0.5f, 0.32f), 0.157f), MathF.Abs(p.Y - 0.235f) - 0.025f), c);
                part(p => Painter.Triangle(p, new(0.64f, 0.23f), new(0.74f, 0.19f), new(0.73f, 0.27f)), c);
                break;
            case Headwear.Antenna:
                canvas.Fill(p => Painter.Segment(p, new(0.5f, 0.17f), new(0.54f, 0.07f)) - 0.008f, new(0.25f, 0.25f, 0.3f, 1f));
                part(p => Painter.Circle(p, new(0.545f, 0.065f), 0.03f), c);
                break;
            case Headwear.Beanie:
                part(p => MathF.Max(Painter.Circle(p, new(0.5f, 0.28f), 0.16f), p.Y - 0.22f), c);
                part(p => Painter.RoundBox(p, new(0.5f, 0.215f), new(0.16f, 0.03f), 0.02f), Darken(c, 0.85f));
                part(p => Painter.Circle(p, new(0.5f, 0.11f), 0.03f), c);
                break;
            case Headwear.Bow:
                part(p => MathF.Min(Painter.Triangle(p, new(0.6f, 0.17f), new(0.52f, 0.10f), new(0.54f, 0.22f)),
                                    Painter.Triangle(p, new(0.6f, 0.17f), new(0.68f, 0.10f), new(0.67f, 0.23f))), c);
                part(p => Painter.Circle(p, new(0.6f, 0.17f), 0.022f), Darken(c, 0.8f));
                break;
        }
    }

    private static Vector4 Darken(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

    /// <summary>
    /// Moves each colour channel the fraction f of its way to 1, so 0.2 with f = 0.25 becomes 0.4;
    /// alpha is kept.
    /// </summary>
    private static Vector4 Lighten(Vector4 c, float f) => new(c.X + (1 - c.X) * f, c.Y + (1 - c.Y) * f, c.Z + (1 - c.Z) * f, c.W);

    /// <summary>Fills shapes given as signed distances (negative inside) in unit picture space, with a one-pixel soft edge.</summary>
    private sealed class Painter(int size)
    {
        /// <summary>
        /// Straight-alpha colours, row by row from the top. They start at zero, which is the clear
        /// background.
        /// </summary>
        private readonly Vector4[] _px = new Vector4[size * size];
        private readonly float _pixel = 1f / size;

        private const int Block = 8;

        /// <summary>
        /// The distance may be too small, which only costs time, but must not be too large, or
        /// blocks holding part of the shape are skipped. The reach is 7 pixels against a half
        /// diagonal of about 5.7, leaving room for the soft edge.
        /// </summary>
        public void Fill(Func<Vector2, float> distance, Vector4 color)
        {
            // The shapes are distances, so a block whose centre lies further from the shape than
            // the block's half diagonal holds none of it: one test skips the whole block.
            float reach = Block * _pixel * 0.75f + _pixel;
            for (int by = 0; by < size; by += Block)
                for (int bx = 0; bx < size; bx += Block)
                {
                    var centre = new Vector2((bx + Block / 2f) * _pixel, (by + Block / 2f) * _pixel);
                    if (distance(centre) > reach) continue;
                    // Clips the last blocks when the size is not a multiple of 8: at size 100 the
                    // final block covers pixels 96 to 99.
                    int yEnd = Math.Min(size, by + Block), xEnd = Math.Min(size, bx + Block);
                    for (int y = by; y < yEnd; y++)
                        for (int x = bx; x < xEnd; x++) Blend(x, y, distance, color);
                }
        }

        private void Blend(int x, int y, Func<Vector2, float> distance, Vector4 color)
        {
            var p = new Vector2((x + 0.5f) * _pixel, (y + 0.5f) * _pixel);
            // Measured at the pixel's centre: on the edge the cover is 0.5, half a pixel inside it
            // reaches 1, and half a pixel outside it is 0.
            float cover = Math.Clamp(0.5f - distance(p) / _pixel, 0f, 1f);
            if (cover <= 0f) return;
            float a = color.W * cover;
            // The reference makes the assignment below write into the array and not into a local
            // copy.
            ref var dst = ref _px[y * size + x];
            float outA = a + dst.W * (1 - a);
            if (outA <= 0f) return;
            // Dividing by the combined alpha brings the colour back to straight form: an opaque
            // colour half covering a clear pixel keeps its full colour with alpha 0.5. The check
            // above keeps this from dividing by zero.
            var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
            dst = new Vector4(rgb, outA);
        }

        public void Ellipse(Vector2 center, Vector2 radii, Vector4 color) => Fill(p => Ellipse(p, center, radii), color);

        public byte[] ToBytes()
        {
            var bytes = new byte[_px.Length * 4];
            for (int i = 0; i < _px.Length; i++)
            {
                // Adding 0.5 makes the casts, which truncate, round to nearest: 0.5 gives 128.
                // Clamping first keeps the highest value at 255.5, which still fits a byte as 255.
                var c = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                bytes[i * 4] = (byte)c.X;
                bytes[i * 4 + 1] = (byte)c.Y;
                bytes[i * 4 + 2] = (byte)c.Z;
                bytes[i * 4 + 3] = (byte)c.W;
            }
            return bytes;
        }

        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        /// <summary>An approximate distance to an ellipse, good enough for a one-pixel edge.</summary>
        public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
        {
            var q = (p - c) / r;
            float k = q.Length();
            return (k - 1f) * MathF.Min(r.X, r.Y);
        }

        public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
        {
            // The half size includes the rounded corners: the box is shrunk by the radius here and
            // grown again by the final subtraction. At the centre of a leg, half (0.04, 0.10) and
            // radius 0.035 give -0.005 - 0.035 = -0.04, the distance to its nearer side.
            var d = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        }

        public static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            var pa = p - a;
            var ba = b - a;
            // Limits the nearest point to the stretch between the ends, which gives a thickened
            // line round caps. The two ends must differ, or this divides zero by zero.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length();
        }

        public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float edge = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
            float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
            // Accepts either sign throughout, so the corners may be listed clockwise or
            // anticlockwise.
            bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            return inside ? -edge : edge;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
