namespace Skyvault.Graphics.Text;

/// <summary>
/// One character drawn at one size: coverage bytes (0 = clear, 255 = ink), where they sit against
/// the pen (right and down from the top of the line) and how far the pen then moves.
/// </summary>
internal sealed record RasterGlyph(int Width, int Height, int OffsetX, int OffsetY, float Advance, byte[] Coverage);
