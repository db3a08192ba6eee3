using System.Diagnostics;
using System.Text;

namespace Longarm.Desktop.Tests.Support;

/// <summary>Runs the built desktop program as a child process and collects its output, with a time limit.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Starts the program with its output collected into the two builders; the caller waits or kills.
    /// It runs from <paramref name="programFolder"/> (a <see cref="ProgramCopy"/>) when given, else the build beside the tests.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, StringBuilder output, StringBuilder errors, string? programFolder = null)
    {
        var folder = programFolder ?? AppContext.BaseDirectory;
        var dll = Path.Combine(folder, "Longarm.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(dll);
        // The machine's own locale must not pick the language; tests that want one pass it.
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANGUAGE"])
            start.Environment.Remove(name);
        start.Environment["LANG"] = "C.UTF-8";
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 90, string? programFolder = null)
    {
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = Start(args, environment, output, errors, programFolder);
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeoutSeconds} s. Output so far:\n{output}\n{errors}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }
}
