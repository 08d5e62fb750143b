namespace Ringtrail.Engine.Logging;

/// <summary>The one sink for the debug log: lines are kept in memory (tests read them) and passed to listeners (the log file, stderr).</summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = new();
    private readonly List<Action<string>> _listeners = new();

    /// <summary>Most recent lines, oldest first; bounded so hours of play cost no growing memory.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many lines to keep in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

    public void Write(string line)
    {
        // Room for every kept line from the first one: a list growing through a run leaves garbage behind.
        if (_lines.Capacity < Capacity && Capacity <= 100_000)
            _lines.Capacity = Capacity;
        if (_lines.Count >= Capacity)
            _lines.RemoveRange(0, Math.Max(1, Capacity / 10));
        _lines.Add(line);
        foreach (var l in _listeners)
            l(line);
    }

    public void Write(object? value) => Write(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "Null");

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line) => _lines.Count(l => l == line);

    public void Clear() => _lines.Clear();
}
