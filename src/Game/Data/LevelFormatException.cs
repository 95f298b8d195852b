using SnugPups.Engine.Storage;

namespace SnugPups.Data;

/// <summary>A level string that breaks the grammar or the bed's rules; the message names the level.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(int levelIndex, string text, string problem)
        : base($"level {levelIndex} {Quoted.Of(text)}: {problem}")
    {
        LevelIndex = levelIndex;
        Text = text;
        Problem = problem;
    }

    public int LevelIndex { get; }

    public string Text { get; }

    public string Problem { get; }
}
