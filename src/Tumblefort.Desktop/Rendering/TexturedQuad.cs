using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// One quad of a texture: corners in Raylib's order (top-left, bottom-left, bottom-right, top-right
/// of the picture, counter-clockwise on screen) with their texture coordinates, and its tint.
/// </summary>
public readonly record struct TexturedQuad(
    uint Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 T0, Vector2 T1, Vector2 T2, Vector2 T3, Color Colour);
