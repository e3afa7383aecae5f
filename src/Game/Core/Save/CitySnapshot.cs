using Framework.Models;

namespace Game.Core.Save;

/// <summary>One saved snapshot of a slot; the save issue fills this in.</summary>
public class CitySnapshot
{
    public List<SaveData> SavableSystems { get; } = new();
}
