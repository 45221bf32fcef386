namespace Wrindle.Desktop.Tests;

/// <summary>A test that needs the real window: reported as skipped, with the reason, where none can open.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopRun.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
