using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Effects;

/// <summary>
/// Plays named states. Each state lasts a number of seconds, drives what it animates with its
/// progress from 0 to 1, and calls its end handler once when it finishes.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, State> states = [];
    private State? current;
    private float elapsed;
    private bool finished;

    public string? CurrentState => current?.Name;

    public bool IsPlaying => current != null && !finished;

    public void AddState(string name, float duration, Action<float>? animate = null, Action? onEnd = null) =>
        states[name] = new State(name, duration, animate, onEnd);

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays the state from its start.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var s))
            throw new ArgumentException($"animator of '{Object.Name}' has no state '{name}'", nameof(name));
        current = s;
        elapsed = 0f;
        finished = false;
        s.Animate?.Invoke(0f);
    }

    internal void Step(float dt)
    {
        if (current == null || finished || !Object.ActiveInHierarchy)
            return;
        var s = current;
        elapsed += dt;
        float t = s.Duration <= 0f ? 1f : Math.Min(1f, elapsed / s.Duration);
        s.Animate?.Invoke(t);
        if (t < 1f)
            return;
        finished = true;
        s.OnEnd?.Invoke();
    }

    private sealed record State(string Name, float Duration, Action<float>? Animate, Action? OnEnd);
}
