namespace Skyvault.Platform;

/// <summary>
/// A pressable control as the last layout placed it: its whole rectangle, even where a scroll area
/// cuts it off, and the part of its screen it is read in (<see cref="KeepOutLayout.SectionOf"/>).
/// </summary>
internal readonly record struct FocusCandidate(SceneObject Target, ScreenRect Rect, float PixelsPerUnit, bool Clipped, ScreenRect Clip, int Section = 0);
