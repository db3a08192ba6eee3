using System.Globalization;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>F12: a time-stamped PNG in the data folder's screenshots/, and a short notice saying where.</summary>
internal sealed class ScreenshotKey(string dataFolder, GameRuntime runtime, UiPainter painter)
{
    public const string Folder = "screenshots";
    public const float NoticeSeconds = 2.5f;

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
        _notice = ok ? $"Screenshot saved: {Path.Combine(Folder, Path.GetFileName(path))}" : "The screenshot could not be saved (see the log).";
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
        var box = new Rectangle(width / 2 - 300, height - 70, 600, 44);
        painter.Rect(box, new Rgba(0, 0, 0, 0.6f * alpha), 8f);
        painter.Text(_notice, new Rectangle(box.X + 12, box.Y + 8, box.Width - 24, box.Height - 16), 20f, new Rgba(1, 1, 1, alpha), 0.5f, 0.5f);
    }
}
