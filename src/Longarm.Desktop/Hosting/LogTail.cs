/*
 * Holds formatted log lines in a ring that overwrites its oldest entry once full. Add and Lines
 * take the same lock, so a copy never catches a half-finished update.
 */
using Longarm.Engine.Platform;

namespace Longarm.Desktop.Hosting;

/// <summary>The last lines of the run's log, kept in memory for a crash report.</summary>
internal sealed class LogTail
{
    public const int Capacity = 200;

    private readonly string[] _lines = new string[Capacity];
    private int _next, _count;

    public void Add(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (_lines)
        {
            _lines[_next] = line;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity)
                _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_lines)
        {
            var list = new List<string>(_count);
            // _next is the slot to be written next, so stepping back _count slots finds the oldest
            // line. After 3 lines start is 0; after 205, _next is 5 and so is start.
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++)
                list.Add(_lines[(start + i) % Capacity]);
            return list;
        }
    }
}
