using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>Quads into Raylib's own batch, vertex by vertex as its drawing functions put them there.</summary>
public sealed class RaylibQuadSink : IQuadSink
{
    private Rectangle? appliedScissor;
    private BlendMode appliedBlend = BlendMode.Alpha;
    private uint texture;

    /// <summary>Told whenever the clip Raylib draws with changes (painting off screen lifts it and must put it back).</summary>
    public Action<Rectangle?>? ScissorApplied { get; set; }

    public void Apply(Rectangle? scissor, BlendMode blend)
    {
        if (blend != appliedBlend)
        {
            if (blend == BlendMode.Alpha) Raylib.EndBlendMode();
            else Raylib.BeginBlendMode(blend);
            appliedBlend = blend;
        }
        if (Same(scissor, appliedScissor)) return;
        if (appliedScissor != null) Raylib.EndScissorMode();
        appliedScissor = scissor;
        if (scissor is { } r)
        {
            int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
        }
        ScissorApplied?.Invoke(scissor);
    }

    public void Begin(uint texture, int count)
    {
        this.texture = texture;
        room = 0;
        Reserve(count);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        left = count;
    }

    public void Quad(in TexturedQuad quad)
    {
        ref readonly var q = ref quad;
        if (room == 0)
        {
            // Raylib's buffer is full: it is drawn, and the rest of the run starts the next one.
            Rlgl.End();
            Reserve(left);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
        }
        room--;
        left--;
        RlglVertices.Color4ub(q.Colour.R, q.Colour.G, q.Colour.B, q.Colour.A);
        RlglVertices.TexCoord2f(q.T0.X, q.T0.Y);
        RlglVertices.Vertex2f(q.P0.X, q.P0.Y);
        RlglVertices.TexCoord2f(q.T1.X, q.T1.Y);
        RlglVertices.Vertex2f(q.P1.X, q.P1.Y);
        RlglVertices.TexCoord2f(q.T2.X, q.T2.Y);
        RlglVertices.Vertex2f(q.P2.X, q.P2.Y);
        RlglVertices.TexCoord2f(q.T3.X, q.T3.Y);
        RlglVertices.Vertex2f(q.P3.X, q.P3.Y);
    }

    /// <summary>Quads Raylib's batch takes before it must be drawn: 8192, its default size.</summary>
    private const int BatchQuads = 8192;

    // Quads the run may still add before Raylib's buffer is full, and quads the run has left.
    private int room;
    private int left;

    /// <summary>Makes room for up to <paramref name="count"/> quads (drawing what Raylib holds when it lacks it), once for a whole run.</summary>
    private void Reserve(int count)
    {
        // PERF: one check a run instead of one a quad.
        int n = Math.Clamp(count, 1, BatchQuads / 2);
        Rlgl.CheckRenderBatchLimit(4 * n);
        room = n;
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool Same(Rectangle? a, Rectangle? b)
    {
        if (a is null || b is null) return a is null && b is null;
        var x = a.Value;
        var y = b.Value;
        return x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height;
    }
}
