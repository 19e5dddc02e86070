using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefort.Engine;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Raylib's warnings and errors go into the game's log (and so into tumblefort.log) instead of
/// straight to the terminal, where a player never sees them.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Raylib's own F12 capture, which <see cref="RaylibFiles"/> keeps from writing: expected, not a fault.</summary>
    private const string RefusedCapture = "Screenshot could not be saved";

    private static Log? target;

    public static void Route(Log log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null) return;
        string line;
        try
        {
            line = Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch (Exception e) when (e is ArgumentException or DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            line = new string(text);
        }
        if (line.Contains(RefusedCapture, StringComparison.Ordinal)) return;
        if (level >= (int)TraceLogLevel.Error) log.Error("Raylib: " + line);
        else if (level == (int)TraceLogLevel.Warning) log.Warn("Raylib: " + line);
        else log.Info("Raylib: " + line);
    }
}
