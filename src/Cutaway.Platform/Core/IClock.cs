namespace Cutaway.Platform.Core;

/// <summary>Source of real (wall-clock) time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Called once at the start of each frame; a stepping clock advances here.</summary>
    void Tick();
}

/// <summary>A clock that advances by a fixed step every frame, so headless runs are repeatable.</summary>
public sealed class FixedStepClock : IClock
{
    private double now;

    public FixedStepClock(double stepSeconds = 1.0 / 60.0) => StepSeconds = stepSeconds;

    public double StepSeconds { get; set; }

    public double Now => now;

    public void Tick() => now += StepSeconds;

    /// <summary>Moves the clock on without a frame (time passing while nothing runs).</summary>
    public void Advance(double seconds) => now += seconds;
}

/// <summary>Wall-clock time from a stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void Tick()
    {
    }
}
