namespace SnugPups.EndToEnd;

/// <summary>
/// A test that opens the real window under a virtual X display. Where the X tools are missing it
/// is skipped with the reason, except on CI (the CI variable set), where it runs and fails
/// loudly: there the tools are part of the machine's setup.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = Tools.SkipReason(tools);
}
