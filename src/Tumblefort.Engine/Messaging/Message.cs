using System.Reflection;
using System.Runtime.CompilerServices;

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
        lock (gate)
        {
            if (byName.TryGetValue(name, out var m)) return m;
        }
        // A message is declared as a static field, which exists only once its class has been touched.
        // A name from content may arrive before any code used the typed message, so declare them all.
        DeclareAll();
        lock (gate) return byName.TryGetValue(name, out var m) ? m : null;
    }

    private static readonly HashSet<Assembly> scanned = new();
    private static readonly object scanGate = new();
    private static volatile bool assembliesChanged = true;

    static Message()
    {
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => assembliesChanged = true;
    }

    /// <summary>Runs the static initialiser of every loaded type that declares a message, once per assembly.</summary>
    private static void DeclareAll()
    {
        // Every caller takes the gate, even when no assembly is new: a name asked for while another
        // thread is still scanning must wait for that scan, or it is reported unknown and its
        // broadcast is dropped (tests build worlds on several threads at once).
        lock (scanGate)
        {
            if (!assembliesChanged) return;
            assembliesChanged = false;
            DeclareIn(AppDomain.CurrentDomain.GetAssemblies());
        }
    }

    private static void DeclareIn(Assembly[] assemblies)
    {
        var engine = typeof(Message).Assembly;
        string? engineName = engine.GetName().Name;
        foreach (var asm in assemblies)
        {
            if (!scanned.Add(asm)) continue;
            if (asm.IsDynamic) continue;
            if (asm != engine && !Array.Exists(asm.GetReferencedAssemblies(), r => r.Name == engineName)) continue;
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!typeof(Message).IsAssignableFrom(f.FieldType)) continue;
                    try
                    {
                        RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                    }
                    catch (TypeInitializationException)
                    {
                        // A class whose declarations fail reports that itself when it is first used.
                    }
                    break;
                }
            }
        }
    }

    internal abstract void SendTo(Node node, object? arg);

    internal abstract void BroadcastTo(Node node, object? arg);

    public override string ToString() => Name;
}

// PERF: sending and broadcasting live in the generic message classes rather than in generic
// methods of Node: a class's own type arguments are found through the object itself, while a
// shared generic method looks its arguments up on every call, and a broadcast calls per node.

/// <summary>A message without an argument.</summary>
public sealed class Message<THandler> : Message where THandler : class
{
    private readonly Action<THandler> call;

    public Message(string name, Action<THandler> call) : base(name) => this.call = call;

    /// <summary>Sends to one node, with its host current while the receivers run.</summary>
    internal void Send(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var host = node.Host;
        var previous = host.EnterScope();
        try
        {
            SendCore(node);
        }
        finally
        {
            host.LeaveScope(previous);
        }
    }

    /// <summary>Broadcasts over a subtree, with its host current while the receivers run.</summary>
    internal void Broadcast(Node node)
    {
        var host = node.Host;
        var previous = host.EnterScope();
        try
        {
            BroadcastCore(node);
        }
        finally
        {
            host.LeaveScope(previous);
        }
    }

    private void SendCore(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var receivers = node.Receivers<THandler>(Id);
        for (int i = 0; i < receivers.Length; i++)
        {
            // A receiver destroyed by an earlier one during this delivery hears nothing more.
            if (receivers[i].Owner.destroyed) continue;
            Deliver(node.Host, receivers[i]);
        }
    }

    private void BroadcastCore(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        SendCore(node);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) BroadcastCore(children[i]);
    }

    private void Deliver(Host host, in Receiver<THandler> receiver)
    {
        try
        {
            call(receiver.Handler);
        }
        catch (Exception e) when (!host.RethrowErrors)
        {
            host.ReportError(receiver.Owner, e);
        }
    }

    internal override void SendTo(Node node, object? arg) => node.SendMessage(this);

    internal override void BroadcastTo(Node node, object? arg) => node.BroadcastMessage(this);
}

/// <summary>A message with one argument of a fixed type.</summary>
public sealed class Message<THandler, TArg> : Message where THandler : class
{
    private readonly Action<THandler, TArg> call;

    public Message(string name, Action<THandler, TArg> call) : base(name) => this.call = call;

    /// <summary>Sends to one node, with its host current while the receivers run.</summary>
    internal void Send(Node node, TArg arg)
    {
        if (!node.ActiveInHierarchy) return;
        var host = node.Host;
        var previous = host.EnterScope();
        try
        {
            SendCore(node, arg);
        }
        finally
        {
            host.LeaveScope(previous);
        }
    }

    /// <summary>Broadcasts over a subtree, with its host current while the receivers run.</summary>
    internal void Broadcast(Node node, TArg arg)
    {
        var host = node.Host;
        var previous = host.EnterScope();
        try
        {
            BroadcastCore(node, arg);
        }
        finally
        {
            host.LeaveScope(previous);
        }
    }

    private void SendCore(Node node, TArg arg)
    {
        if (!node.ActiveInHierarchy) return;
        var receivers = node.Receivers<THandler>(Id);
        for (int i = 0; i < receivers.Length; i++)
        {
            if (receivers[i].Owner.destroyed) continue;
            Deliver(node.Host, receivers[i], arg);
        }
    }

    private void BroadcastCore(Node node, TArg arg)
    {
        if (!node.ActiveInHierarchy) return;
        SendCore(node, arg);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) BroadcastCore(children[i], arg);
    }

    private void Deliver(Host host, in Receiver<THandler> receiver, TArg arg)
    {
        try
        {
            call(receiver.Handler, arg);
        }
        catch (Exception e) when (!host.RethrowErrors)
        {
            host.ReportError(receiver.Owner, e);
        }
    }

    internal override void SendTo(Node node, object? arg) => node.SendMessage(this, arg is TArg a ? a : default!);

    internal override void BroadcastTo(Node node, object? arg) => node.BroadcastMessage(this, arg is TArg a ? a : default!);
}
