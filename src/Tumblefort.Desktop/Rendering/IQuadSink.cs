using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>Where a <see cref="QuadBatch"/> hands its quads: Raylib in the game, a recorder in tests.</summary>
public interface IQuadSink
{
    /// <summary>Quads from now on are cut to <paramref name="scissor"/> (null: not cut) and blended so.</summary>
    void Apply(Rectangle? scissor, BlendMode blend);

    /// <summary>Starts a run of <paramref name="count"/> quads of one texture: one draw call, unless Raylib's buffer fills.</summary>
    void Begin(uint texture, int count);

    void Quad(in TexturedQuad quad);

    void End();
}
