using System.Diagnostics;

namespace TowerMatch.Platform.Services;

/// <summary>
/// The program's log. Every message goes to <see cref="MessageLogged"/> with its text, stack trace and kind,
/// and is echoed to stderr unless <see cref="EchoToStderr"/> is off.
/// </summary>
public static class Log
{
    /// <summary>Called for every message: text, stack trace, kind. Handlers must not log themselves.</summary>
    public static event Action<string, string, LogKind>? MessageLogged;

    public static bool EchoToStderr { get; set; } = true;

    public static void Info(string text) => Write(text, LogKind.Log);

    public static void Warning(string text) => Write(text, LogKind.Warning);

    public static void Error(string text) => Write(text, LogKind.Error);

    public static void Assert(bool condition, string text)
    {
        if (!condition)
            Write(text, LogKind.Assert);
    }

    public static void Exception(Exception e) =>
        Emit($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty, LogKind.Exception);

    // Plain messages carry no trace: they are the game's running commentary (several per level), and a trace
    // of each would cost a walk of the stack and a kilobyte or two in the captured log every time.
    private static void Write(string text, LogKind kind) =>
        Emit(text, kind == LogKind.Log || MessageLogged is null ? string.Empty : new StackTrace(2, false).ToString(), kind);

    [ThreadStatic] private static bool inHandler;

    private static void Emit(string text, string stackTrace, LogKind kind)
    {
        if (EchoToStderr)
            Console.Error.WriteLine(kind == LogKind.Log ? text : $"[{kind}] {text}");
        var handlers = MessageLogged;
        if (handlers is null || inHandler)
            return;
        inHandler = true;
        try
        {
            handlers(text, stackTrace, kind);
        }
        finally
        {
            inHandler = false;
        }
    }
}
