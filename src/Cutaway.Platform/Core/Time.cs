namespace Cutaway.Platform.Core;

/// <summary>
/// Frame timing. Real time comes from the engine's <see cref="IClock"/>; game time is real time
/// scaled by <see cref="TimeScale"/>. All values in seconds.
/// </summary>
public sealed class Time
{
    private readonly IClock clock;
    private double lastReal;

    public Time(IClock clock)
    {
        this.clock = clock;
        lastReal = clock.Now;
    }

    /// <summary>Game seconds the last frame took (real duration × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the last frame took.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor from real to game time; 0 stops game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the engine started.</summary>
    public float TimeSinceStart => (float)GameTime;

    /// <summary>Game seconds since the engine started, accumulated in double precision.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealtimeSinceStartup => clock.Now;

    /// <summary>Number of frames begun so far.</summary>
    public int FrameCount { get; private set; }

    public IClock Clock => clock;

    internal void BeginFrame()
    {
        clock.Tick();
        double now = clock.Now;
        double real = now - lastReal;
        lastReal = now;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)(real * TimeScale);
        GameTime += real * TimeScale;
        FrameCount++;
    }
}
