using System.Text;

namespace Woodhaul.Desktop;

/// <summary>The program a player starts.</summary>
public static class Program
{
    /// <summary>Entry point: see <see cref="OptionParser.Usage"/> for the options.</summary>
    public static int Main(string[] args)
    {
        // Standard output is buffered: with --verbose the log echoes a line or more every frame, and the
        // console's own writer would make a system call for each. The log flushes it by time (FileLog),
        // the end of the run and a crash flush what is left, and standard error lets it catch up first,
        // so the lines keep their order on a terminal or in one file.
        var encoding = Console.OutputEncoding;
        if (encoding.CodePage == Encoding.UTF8.CodePage) encoding = new UTF8Encoding(false);
        var buffered = new StreamWriter(Console.OpenStandardOutput(), encoding, 1 << 16) { AutoFlush = false };
        Console.SetOut(buffered);
        var stdout = Console.Out;
        Console.SetError(new AfterOutput(Console.Error, stdout));
        AppDomain.CurrentDomain.UnhandledException += (_, _) => stdout.Flush();
        try
        {
            return Launcher.Run(args, stdout, Console.Error);
        }
        finally
        {
            stdout.Flush();
        }
    }

    // Standard error, written only once standard output has caught up.
    private sealed class AfterOutput(TextWriter error, TextWriter output) : TextWriter
    {
        public override Encoding Encoding => error.Encoding;
        public override void Write(char value) { output.Flush(); error.Write(value); }
        public override void Write(string? value) { output.Flush(); error.Write(value); }
        public override void Write(char[] buffer, int index, int count) { output.Flush(); error.Write(buffer, index, count); }
        public override void Write(ReadOnlySpan<char> buffer) { output.Flush(); error.Write(buffer); }
        public override void WriteLine(string? value) { output.Flush(); error.WriteLine(value); }
        public override void Flush() => error.Flush();
    }
}
