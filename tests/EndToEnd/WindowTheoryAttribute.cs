namespace SnugPups.EndToEnd;

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> where the X tools are missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = Tools.SkipReason(tools);
}
