using System.Globalization;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Rendering;
using Raylib_cs;
using Zelmo.Localisation;

namespace Longarm.Desktop.Hosting;

/// <summary>F12: a time-stamped PNG in the data folder's screenshots/, and a short notice saying where.</summary>
internal sealed class ScreenshotKey(string dataFolder, GameRuntime runtime, UiPainter painter)
{
    public const string Folder = "screenshots";
    public const float NoticeSeconds = 2.5f;

    /// <summary>Text ids of the notice ("Screenshot saved: {0}" with the file).</summary>
    public const string SAVED_ID = "notice.screenshot", FAILED_ID = "notice.screenshot.failed";

    private string _notice = "";
    private double _noticeUntil = double.NegativeInfinity;

    /// <summary>Writes the frame just shown; the notice appears in the frames that follow (not in the picture).</summary>
    public void Take()
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dataFolder, Folder, $"longarm_{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(dataFolder, Folder, $"longarm_{stamp}_{n}.png");
        bool ok = Screenshot.Save(path, runtime.Log);
        // The player reads it in the game's language; the log line Screenshot.Save wrote stays English.
        var shown = Path.Combine(Folder, Path.GetFileName(path));
        _notice = ok
            ? string.Format(CultureInfo.InvariantCulture, LocalisationSingleton.GetText(SAVED_ID) ?? "Screenshot saved: {0}", shown)
            : LocalisationSingleton.GetText(FAILED_ID) ?? "The screenshot could not be saved (see the log).";
        _noticeUntil = runtime.Time.RealTime + NoticeSeconds;
    }

    public void DrawNotice(RenderSystem render)
    {
        double left = _noticeUntil - runtime.Time.RealTime;
        if (left <= 0)
            return;
        float alpha = (float)Math.Clamp(left / 0.4, 0, 1); // fades out over its last moments
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        var face = LocalisationSingleton.Font;
        // The box grows with the text, which is longer in some languages than in others.
        float boxWidth = MathF.Min(width - 20f, MathF.Max(600f, painter.Fonts.Measure(_notice, 20f, face).X + 24f));
        var box = new Rectangle(width / 2 - boxWidth / 2, height - 70, boxWidth, 44);
        painter.Rect(box, new Rgba(0, 0, 0, 0.6f * alpha), 8f);
        painter.Text(_notice, new Rectangle(box.X + 12, box.Y + 8, box.Width - 24, box.Height - 16), 20f, new Rgba(1, 1, 1, alpha), 0.5f, 0.5f, face: face);
    }
}
