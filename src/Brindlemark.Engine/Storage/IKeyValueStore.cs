namespace Brindlemark.Engine.Storage;

/// <summary>Small integers and texts that survive restarts (the preference store).</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes now (sets also save on their own).</summary>
    void Save();
}
