using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// A kind of object the level pools (a chest, the XP particle, the tap explosion): its name, which
/// every copy carries and pooled objects are matched by, and how one copy is built.
/// </summary>
public sealed class PoolTemplate
{
    public PoolTemplate(string name, Action<Node> build)
    {
        this.name = name;
        this.build = build;
    }

    public readonly string name;

    /// <summary>Fills a fresh node (already named and placed under the pool) with the object's parts.</summary>
    public readonly Action<Node> build;

    public override string ToString() => name;
}
