namespace Tumblefort.Engine.Messaging;

/// <summary>
/// A message sent to components by name ("UpdateUI", "StartDrag", ...). Each name is declared once
/// as a static field with the handler interface that receives it, so the compiler checks every
/// receiver and delivery is a plain interface call: no reflection, and nothing allocated per call.
/// A message that finds no receiver is not an error.
/// </summary>
public abstract class Message
{
    private static readonly Dictionary<string, Message> byName = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static int count;

    protected Message(string name)
    {
        Name = name;
        lock (gate)
        {
            Id = count++;
            if (!byName.TryAdd(name, this))
                throw new InvalidOperationException($"The message \"{name}\" is declared twice.");
        }
    }

    public string Name { get; }

    internal int Id { get; }

    internal static int Count => count;

    /// <summary>The declared message of this name, or null.</summary>
    public static Message? Find(string name)
    {
        lock (gate) return byName.TryGetValue(name, out var m) ? m : null;
    }

    internal abstract void SendTo(Node node, object? arg);

    internal abstract void BroadcastTo(Node node, object? arg);

    public override string ToString() => Name;
}

/// <summary>A message without an argument.</summary>
public sealed class Message<THandler> : Message where THandler : class
{
    private readonly Action<THandler> call;

    public Message(string name, Action<THandler> call) : base(name) => this.call = call;

    internal void Call(THandler handler) => call(handler);

    internal override void SendTo(Node node, object? arg) => node.SendMessage(this);

    internal override void BroadcastTo(Node node, object? arg) => node.BroadcastMessage(this);
}

/// <summary>A message with one argument of a fixed type.</summary>
public sealed class Message<THandler, TArg> : Message where THandler : class
{
    private readonly Action<THandler, TArg> call;

    public Message(string name, Action<THandler, TArg> call) : base(name) => this.call = call;

    internal void Call(THandler handler, TArg arg) => call(handler, arg);

    internal override void SendTo(Node node, object? arg) => node.SendMessage(this, arg is TArg a ? a : default!);

    internal override void BroadcastTo(Node node, object? arg) => node.BroadcastMessage(this, arg is TArg a ? a : default!);
}
