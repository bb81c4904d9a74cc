using System.Diagnostics;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Main-thread time per pass name over one presented frame (all cameras added up), in milliseconds. Names are
/// registered once; a frame's figures are read after the presenter ends it, then <see cref="Reset"/> starts anew.
/// </summary>
public sealed class PassTimes
{
    private readonly List<string> names = new();
    private readonly List<long> ticks = new();

    public int Count => names.Count;

    public string NameAt(int i) => names[i];

    public double MillisecondsAt(int i) => ticks[i] * 1000.0 / Stopwatch.Frequency;

    public double Milliseconds(string name)
    {
        var i = names.IndexOf(name);
        return i < 0 ? 0 : MillisecondsAt(i);
    }

    /// <summary>The slot of <paramref name="name"/>, made on first use.</summary>
    public int Slot(string name)
    {
        var i = names.IndexOf(name);
        if (i >= 0) return i;
        names.Add(name);
        ticks.Add(0);
        return names.Count - 1;
    }

    public void Add(int slot, long elapsedTicks) => ticks[slot] += elapsedTicks;

    public void Reset()
    {
        for (var i = 0; i < ticks.Count; i++) ticks[i] = 0;
    }
}
