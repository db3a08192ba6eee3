/*
 * Of gathers the figures from the level report and the runtime's clock, and Line and ToJson format
 * them. HeadlessRunner logs the line and calls TryWrite when a JSON path was given.
 */
using System.Globalization;
using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Platform;
using Longarm.Game.Levels;

namespace Longarm.Desktop.Hosting;

/// <summary>The closing figures of a headless run, as a log line and as JSON for scripts.</summary>
internal sealed record RunSummary(int LevelsWon, int LevelsLost, int Frames, double GameSeconds, double WallSeconds)
{
    /// <summary>
    /// 600 frames in 2 s give 300. Zero wall time gives 0, because the serializer rejects infinity
    /// and NaN by default.
    /// </summary>
    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;

    public static RunSummary Of(GameRuntime runtime, double wallSeconds)
    {
        // Without a level report both level counts are 0.
        var report = LevelReport.Instance;
        return new RunSummary(report?.Won ?? 0, report?.Lost ?? 0, runtime.Time.FrameCount, runtime.Time.GameTime, wallSeconds);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"Headless run: {LevelsWon} levels won, {LevelsLost} lost; {Frames} frames, {GameSeconds:0.0} s of game time in {WallSeconds:0.0} s of wall time ({FramesPerSecond:0} frames per second).");

    /// <summary>
    /// These property names become the JSON keys, so renaming one breaks scripts that read it.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(new
    {
        levelsWon = LevelsWon,
        levelsLost = LevelsLost,
        frames = Frames,
        gameSeconds = Math.Round(GameSeconds, 3),
        wallSeconds = Math.Round(WallSeconds, 3),
        framesPerSecond = Math.Round(FramesPerSecond, 1),
    });

    /// <summary>
    /// Replaces an existing file. I/O and access errors are logged and return false; other
    /// exceptions reach the caller.
    /// </summary>
    public bool TryWrite(string path, DebugLog log)
    {
        try
        {
            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The run summary could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
