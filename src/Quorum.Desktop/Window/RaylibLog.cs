using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>Sends raylib's own warnings and errors to the engine's log; its start-up chatter is dropped.</summary>
internal static class RaylibLog
{
    public static unsafe void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnLog(int level, sbyte* format, sbyte* args)
    {
        var text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        if ((TraceLogLevel)level >= TraceLogLevel.Error) Log.Error(text);
        else Log.Warning(text);
    }
}
