using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>The controller's own log lines ("GC: ..."), written only while <see cref="Enabled"/>.</summary>
public sealed class ControlLog
{
    private const string Prefix = "GC: ";
    private readonly Component owner;

    public ControlLog(Component owner) => this.owner = owner;

    public bool Enabled { get; set; }

    public void Info(string line)
    {
        if (Enabled) owner.Host.Log.Info(Prefix + line);
    }

    /// <summary>A line written whether or not the controller's log is on.</summary>
    public void Always(string line) => owner.Host.Log.Info(Prefix + line);
}
