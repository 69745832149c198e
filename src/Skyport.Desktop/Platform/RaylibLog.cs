/*
 * Routes raylib's trace messages into the engine log. Install looks up the C library's vsnprintf
 * and then registers OnMessage as the native callback, so the formatter is in place before a
 * message can arrive. OnMessage expands the printf text with its argument list, maps the level and
 * passes the result to Log.Write.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Sends the window library's own messages (failed context, missing audio device, …) into the platform log
/// instead of its default printing to standard output, which --dump-prefs and scripts read.
/// </summary>
internal static unsafe class RaylibLog
{
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;

    public static void Install()
    {
        vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in libraries)
        {
            // The first library that both loads and has the export wins. Its handle is not freed,
            // because the function pointer is used for as long as messages arrive.
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message;
            if (vsnprintf != null)
            {
                const int size = 1024;
                byte* buffer = stackalloc byte[size];
                // Output is cut to 1023 bytes plus the terminator. A negative result means
                // formatting failed, so the unexpanded text is logged instead.
                var n = vsnprintf(buffer, size, text, args);
                message = n < 0 ? new string(text) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
            }
            else message = new string(text);

            // Fatal is folded into Error, and levels not named here become Debug.
            var logLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Info => LogLevel.Info,
                _ => LogLevel.Debug,
            };
            Log.Write(logLevel, "raylib: " + message);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
