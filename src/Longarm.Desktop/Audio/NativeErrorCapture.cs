using System.Runtime.InteropServices;

namespace Longarm.Desktop.Audio;

/// <summary>
/// Catches what native code writes to the process's standard error while an action runs (on Linux:
/// the sound library prints dozens of lines when a machine has no sound card). Elsewhere, or when
/// the redirection cannot be set up, the action simply runs and nothing is caught.
/// </summary>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;
    private const int WriteOnlyCreateTruncate = 0x1 | 0x40 | 0x200;

    /// <summary>Runs action with standard error sent to a file; returns the lines written meanwhile.</summary>
    public static string[] Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return [];
        }
        var file = Path.Combine(Path.GetTempPath(), $"longarm-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1, target = -1;
        try
        {
            saved = Dup(StandardError);
            target = Open(file, WriteOnlyCreateTruncate, Convert.ToInt32("600", 8));
            if (saved < 0 || target < 0 || Dup2(target, StandardError) < 0)
            {
                action();
                return [];
            }
            try
            {
                action();
            }
            finally
            {
                Flush(IntPtr.Zero);
                Dup2(saved, StandardError);
            }
            return File.ReadAllLines(file);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return [];
        }
        finally
        {
            if (target >= 0)
                Close(target);
            if (saved >= 0)
                Close(saved);
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);
}
