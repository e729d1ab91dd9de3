/*
 * Runs the real install.sh with bash on a small package built in a temporary folder, and checks
 * its messages, exit codes and the files it creates or removes. Script finds the installer in the
 * source tree, Package puts it beside placeholder files, and Install runs that copy with the given
 * options. RunFile then starts the installed program to show that it works. On systems other than
 * Linux the tests return early and count as passed.
 */
using System.Diagnostics;

namespace Skyvault.Host.Tests;

/// <summary>packaging/install.sh on a stand-in package: it installs, says what it cannot, and uninstalls without a trace.</summary>
public class InstallScriptTests
{
    private static string Script
    {
        get
        {
            // Climbs from the test's build folder towards the root and takes the first folder
            // holding packaging/install.sh, so the depth of the build output does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "packaging", "install.sh");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("packaging/install.sh is not above the test's folder");
        }
    }

    /// <summary>An unpacked package with every file install.sh copies; the program is a shell script.</summary>
    private static string Package(TempDir dir)
    {
        string package = Path.Combine(dir.Path, "package");
        Directory.CreateDirectory(package);
        File.Copy(Script, Path.Combine(package, "install.sh"));
        File.Copy(Path.Combine(Path.GetDirectoryName(Script)!, "skyvault.desktop"), Path.Combine(package, "skyvault.desktop"));
        // Written without an execute bit. It prints a known word, by which the test can tell that
        // the installed command really reaches this program.
        File.WriteAllText(Path.Combine(package, "skyvault"), "#!/bin/sh\necho played\n");
        File.WriteAllText(Path.Combine(package, "libraylib.so"), "");
        File.WriteAllText(Path.Combine(package, "skyvault.png"), "");
        return package;
    }

    private static ProgramRun.Result Install(string package, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[Path.Combine(package, "install.sh"), .. args]) psi.ArgumentList.Add(a);
        // A fixed PATH keeps the note about a missing bin folder independent of the machine: the
        // temporary prefix is never on it.
        psi.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        using var process = Process.Start(psi)!;
        // Both streams are read while the script runs; reading one after the other could block it
        // on the pipe left full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return new ProgramRun.Result(process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void An_install_off_the_path_says_so_and_an_uninstall_leaves_no_file_or_empty_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string package = Package(dir), prefix = Path.Combine(dir.Path, "prefix");
        // Made by the test and not by the installer, so the uninstall has to empty this folder but
        // leave it standing: the listing at the end throws if it is gone.
        Directory.CreateDirectory(prefix);

        var install = Install(package, "--prefix", prefix);

        Assert.True(install.ExitCode == 0, install.Errors);
        Assert.Contains($"Note: {prefix}/bin is not on your PATH", install.Output);
        // Started directly by its path, without a shell, so this also needs the installed file to
        // be executable.
        Assert.Equal("played\n", RunFile(Path.Combine(prefix, "bin", "skyvault")));
        Assert.Contains($"Exec={prefix}/lib/skyvault/skyvault", File.ReadAllText(Path.Combine(prefix, "share", "applications", "skyvault.desktop")));

        // Uses the --prefix=folder form where the install used two arguments, so both spellings
        // are covered.
        var uninstall = Install(package, "--prefix=" + prefix, "--uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(prefix));
    }

    /// <summary>
    /// The first two rows are a --prefix with nothing after it and one with an empty value; both
    /// must get the same message.
    /// </summary>
    [Theory]
    [InlineData("install.sh: --prefix needs a folder", "--prefix")]
    [InlineData("install.sh: --prefix needs a folder", "--prefix=")]
    [InlineData("install.sh: unknown option '--fast'", "--fast")]
    public void A_bad_command_line_exits_2_saying_what_is_wrong(string message, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();

        var run = Install(Package(dir), args);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(message, run.Errors);
        Assert.Contains("Usage: install.sh", run.Errors);
    }

    private static string RunFile(string file)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(psi)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
