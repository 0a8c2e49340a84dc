using System.Runtime.InteropServices;
using System.Text;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The Windows build is a windowed program, so it starts with no console. Started from one (cmd,
/// PowerShell) it writes its --help, --version and log lines there; with its output sent to a file
/// or a pipe it writes there as any program does. Every line is UTF-8 ("4×" stays "4×").
/// </summary>
public static class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = uint.MaxValue;
    private const uint Utf8CodePage = 65001;

    /// <summary>Call first in Main, before anything writes to the console. Does nothing elsewhere than on Windows.</summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if (!HasHandle(StdOutput) && !HasHandle(StdError))
            {
                _ = Kernel32.AttachConsole(AttachParentProcess);
            }
            // The console's own code page, where there is a console; the bytes below are UTF-8 either way.
            _ = Kernel32.SetConsoleOutputCP(Utf8CodePage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    private static bool HasHandle(int which)
    {
        var handle = Kernel32.GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    private static class Kernel32
    {
        [DllImport("kernel32.dll")]
        public static extern nint GetStdHandle(int which);

        [DllImport("kernel32.dll")]
        public static extern int AttachConsole(uint processId);

        [DllImport("kernel32.dll")]
        public static extern int SetConsoleOutputCP(uint codePage);
    }
}
