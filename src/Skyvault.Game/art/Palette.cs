// art/: what the scene builders draw with: one palette and type scale for every screen family, control kits, racer figures, piece looks and the nine characters.
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>
/// The colours of every screen family: the menu's panels, the level screens and the host's house
/// ads all draw from these, so a colour changed here changes everywhere at once. Straight RGBA,
/// 0 to 1. The race's own 3D colours (racers, pieces, platforms) are <see cref="LevelArt"/>'s.
/// </summary>
public static class Palette
{
    // Text and surfaces.
    public static readonly Vector4 Ink = new(0.14f, 0.16f, 0.32f, 1f);
    public static readonly Vector4 SoftInk = new(0.35f, 0.38f, 0.55f, 1f);
    /// <summary>The dark ground of the house ads' cards and banners.</summary>
    public static readonly Vector4 Night = new(0.08f, 0.09f, 0.15f, 1f);
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Cream = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Vector4 Card = new(1f, 1f, 1f, 0.97f);
    public static readonly Vector4 CardEdge = new(0.78f, 0.86f, 1f, 1f);
    public static readonly Vector4 Grey = new(0.7f, 0.74f, 0.84f, 1f);

    // Skies.
    public static readonly Vector4 Sky = new(0.33f, 0.68f, 0.98f, 1f);
    public static readonly Vector4 DeepSky = new(0.16f, 0.42f, 0.86f, 1f);

    // Accents: buttons, badges, the racers' colours on screen.
    public static readonly Vector4 Yellow = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.74f, 0.1f, 1f);
    public static readonly Vector4 Green = new(0.3f, 0.8f, 0.42f, 1f);
    public static readonly Vector4 Orange = new(1f, 0.56f, 0.2f, 1f);
    public static readonly Vector4 Red = new(0.94f, 0.32f, 0.33f, 1f);
    public static readonly Vector4 Blue = new(0.27f, 0.53f, 0.98f, 1f);
    public static readonly Vector4 Purple = new(0.58f, 0.42f, 0.94f, 1f);
    public static readonly Vector4 Pink = new(1f, 0.42f, 0.62f, 1f);
    public static readonly Vector4 Teal = new(0.16f, 0.78f, 0.74f, 1f);
    // The race's particles: a pickup's sparkle, a step's dust, a new platform's flash.
    public static readonly Vector4 Sparkle = new(1f, 1f, 0.85f, 1f);
    public static readonly Vector4 Dust = new(0.96f, 0.95f, 0.92f, 1f);
    public static readonly Vector4 Flash = new(1f, 0.95f, 0.6f, 0.75f);
    // Deeper shades of the mid-tone accents, for faces that carry white text.
    public static readonly Vector4 DeepRed = new(0.78f, 0.2f, 0.22f, 1f);
    public static readonly Vector4 DeepPurple = new(0.45f, 0.3f, 0.82f, 1f);
    public static readonly Vector4 UnlitStar = new(0.8f, 0.82f, 0.88f, 1f);

    // Locks: the veil over a locked level or character, and the keyhole of the padlock on it.
    public static readonly Vector4 LockVeil = new(0.3f, 0.33f, 0.5f, 0.92f);
    public static readonly Vector4 LockHole = new(0.16f, 0.18f, 0.34f, 1f);

    // Veils and shadows.
    public static readonly Vector4 Pill = new(0.1f, 0.12f, 0.22f, 0.62f);
    public static readonly Vector4 Dim = new(0.06f, 0.08f, 0.18f, 0.62f);
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.3f);
    public static readonly Vector4 TitleGlow = new(1f, 1f, 1f, 0.6f);

    /// <summary>
    /// The text colour for a ground: <see cref="Ink"/> or <see cref="White"/>, whichever stands out
    /// more. A ground that neither reads well on (a mid-tone) wants a deeper shade instead; the
    /// layout check's contrast rule says which.
    /// </summary>
    public static Vector4 TextOn(Vector4 ground)
    {
        var g = new Vector3(ground.X, ground.Y, ground.Z);
        return TextContrast.Ratio(g, new Vector3(Ink.X, Ink.Y, Ink.Z)) >= TextContrast.Ratio(g, Vector3.One) ? Ink : White;
    }

    /// <summary>A darker shade of a colour, for the lip under a button.</summary>
    public static Vector4 Darker(Vector4 c, float by = 0.72f) => new(c.X * by, c.Y * by, c.Z * by, c.W);
}
