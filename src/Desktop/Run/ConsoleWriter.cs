using System.Text;

namespace MazeAscent.Run;

/// <summary>
/// The console's output or error stream, opened at its first write rather than when the program
/// starts. Opening the console takes some ms (the runtime sets up the terminal), which a windowed
/// start would otherwise spend before asking for its window; most starts first write from a worker
/// (the sound device's line) or never. Each write is passed whole to the console's own writer, which
/// keeps the lines of different threads apart.
/// </summary>
public sealed class ConsoleWriter : TextWriter
{
    private readonly bool error;
    private TextWriter? opened;

    private ConsoleWriter(bool error) => this.error = error;

    public static ConsoleWriter Output() => new(false);
    public static ConsoleWriter Error() => new(true);

    private TextWriter Console => opened ??= error ? System.Console.Error : System.Console.Out;

    public override Encoding Encoding => Console.Encoding;
    public override void Write(char value) => Console.Write(value);
    public override void Write(string? value) => Console.Write(value);
    public override void Write(char[] buffer, int index, int count) => Console.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => Console.Write(buffer);
    public override void WriteLine() => Console.WriteLine();
    public override void WriteLine(string? value) => Console.WriteLine(value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => Console.WriteLine(buffer);
    public override void Flush() => Console.Flush();
}
