namespace RunwayAgent.Engine.Core;

/// <summary>The world's own clock; <see cref="Time"/> reads it.</summary>
public sealed class WorldClock
{
    public float DeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = Time.FixedDeltaTimeDefault;
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    /// <summary>At most this many physics steps per frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Frame time is capped here so a stall does not make the game jump.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;
}
