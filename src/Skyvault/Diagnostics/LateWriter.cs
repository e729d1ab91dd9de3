using System.Text;

namespace Skyvault.Diagnostics;

/// <summary>
/// A writer that makes the one it writes to on first use. Setting up the console's writers costs
/// several milliseconds a start, and a window run writes nothing before its first frame.
/// </summary>
internal sealed class LateWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> _target = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => _target.Value.Encoding;
    public override IFormatProvider FormatProvider => _target.Value.FormatProvider;

    public override void Write(char value) => _target.Value.Write(value);
    public override void Write(string? value) => _target.Value.Write(value);
    public override void Write(char[] buffer, int index, int count) => _target.Value.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => _target.Value.Write(buffer);
    public override void WriteLine() => _target.Value.WriteLine();
    public override void WriteLine(string? value) => _target.Value.WriteLine(value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => _target.Value.WriteLine(buffer);
    public override void Flush() => _target.Value.Flush();
}
