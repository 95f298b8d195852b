namespace SnugPups.Desktop.Rendering;

/// <summary>A rectangle with fractional edges: window pixels (y down) in the interface, texture pixels in the world.</summary>
internal readonly record struct RectangleF(float X, float Y, float W, float H);
