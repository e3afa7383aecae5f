using Framework.Models;

namespace Game.Systems.Runner;

/// <summary>The tower challenge. Not built yet: it answers neutrally.</summary>
public class TowerChallengeSystem : BaseModel, ISavable
{
    public virtual bool Load(bool clearData) => true;

    public const string KEY = "TowerChallengeSystem";

    public virtual SaveData GetData() => new(KEY, "{}");

    public virtual void AddTowerRun(int amount) { }

    /// <summary>Feeds <paramref name="time"/> seconds into the tower-run timer; each full period grants a run.</summary>
    public virtual void CalculateBackground(double time) { }
}
