namespace Skyvault.Host.Tests;

public class ProgramRunTests
{
    [Fact]
    public void The_program_runs_headless_and_exits_cleanly()
    {
        Assert.Equal(0, Skyvault.Program.Main(Array.Empty<string>()));
    }
}
