namespace Wrindle.Engine.Storage;

/// <summary>
/// The player's persistent settings: integers, floats and strings by key. Writes are visible to
/// reads at once; <see cref="Save"/> makes every earlier write durable.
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

    void Save();
}
