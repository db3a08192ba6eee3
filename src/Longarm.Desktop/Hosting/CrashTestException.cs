namespace Longarm.Desktop.Hosting;

/// <summary>The deliberate error of --crash-test, so testers can see a crash report being made.</summary>
internal sealed class CrashTestException() : Exception("Deliberate crash requested with --crash-test.");
