namespace Wrindle.Engine.Storage;

public sealed class SqliteKeyValueStoreOptions
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public string FileName { get; init; } = "progress.db";

    /// <summary>
    /// How often pending writes are committed without an explicit <see cref="IKeyValueStore.Save"/>.
    /// Zero or negative turns autosave off.
    /// </summary>
    public TimeSpan AutosaveInterval { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long a commit waits for another instance holding the file before giving up until the
    /// next save. Whole seconds, at least one: the game's main thread waits this long at worst.
    /// </summary>
    public int BusyTimeoutSeconds { get; init; } = 1;
}
