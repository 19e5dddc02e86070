namespace Tumblefort.Engine.Drawing;

/// <summary>
/// Sprite ids are plain strings that the desktop turns into pictures. The engine knows the plain
/// shapes, "shape:circle", "shape:rect" and "shape:roundrect", filled with the renderer's colour;
/// every other id is the game's, and the desktop draws it from the game's own catalogue of pictures.
/// </summary>
public static class SpriteIds
{
    public const string ShapePrefix = "shape:";

    public const string Circle = "shape:circle";
    public const string Rect = "shape:rect";
    public const string RoundRect = "shape:roundrect";

    public static readonly IReadOnlyList<string> ShapeNames = ["circle", "rect", "roundrect"];

    /// <summary>Reads a "shape:NAME" id; the name must be one of <see cref="ShapeNames"/>.</summary>
    public static bool TryParseShape(string? id, out string name)
    {
        name = "";
        if (id == null || !id.StartsWith(ShapePrefix, StringComparison.Ordinal)) return false;
        var n = id.Substring(ShapePrefix.Length);
        if (!ShapeNames.Contains(n, StringComparer.Ordinal)) return false;
        name = n;
        return true;
    }
}
