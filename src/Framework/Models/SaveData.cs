using System.Text.Json.Serialization;

namespace Framework.Models;

/// <summary>The stored record of one savable system: its key and its own JSON.</summary>
public sealed class SaveData
{
    [JsonInclude] public string Key = "";
    [JsonInclude] public string JsonData = "";

    public SaveData() { }

    public SaveData(string key, string jsonData)
    {
        Key = key;
        JsonData = jsonData;
    }
}
