namespace Wrindle.Engine.Storage;

/// <summary>
/// The player's persistent settings: integers, floats and strings by key. Writes are visible to
/// reads at once; <see cref="Save"/> makes every earlier write durable, <see cref="SaveInBackground"/>
/// does the same off the calling thread.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Commits every earlier write; waits for the file.</summary>
    void Save();

    /// <summary>
    /// Commits every earlier write on the store's own worker and returns at once, so a slow or
    /// locked file never holds up a frame; a commit that fails is retried.
    /// </summary>
    void SaveInBackground();

    /// <summary>
    /// Groups the writes made until the returned scope is disposed: they reach the file in one
    /// transaction, or none of them does. Nothing is committed while a group is open; the end of
    /// the outermost group saves in the background. For updates that belong together, such as a
    /// price and the item it bought.
    /// </summary>
    IDisposable BeginCommit();
}
