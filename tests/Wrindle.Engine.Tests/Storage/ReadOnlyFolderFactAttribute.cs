using Wrindle.TestSupport;

namespace Wrindle.Engine.Tests.Storage;

/// <summary>A test that needs <see cref="ReadOnlyFolder"/>: skipped, with the reason, where it cannot be made.</summary>
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
