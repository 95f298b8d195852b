namespace SnugPups.Engine.Scene;

/// <summary>Game time: the length of the current frame and the time since the world began.</summary>
public sealed class FrameTime
{
    /// <summary>Longest frame the game ever sees; a stall of the host does not become a jump in play.</summary>
    public const float MaxDeltaTime = 0.1f;

    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the first frame, accumulated in double precision.</summary>
    public double Total { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = Math.Clamp(deltaTime, 0f, MaxDeltaTime);
        Total += DeltaTime;
        FrameCount++;
    }
}
