using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Save;
using Game.Systems.City.Buildings;
using Game.Tests.Root.Loading;

namespace Game.Tests.Base.Save;

/// <summary>
/// The real game started headless, its first street bought and played: each autosave's stored snapshot is
/// byte for byte the snapshot a full save of the same moment writes, every record written afresh.
/// </summary>
public sealed class PlayedStreetSaveTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_first_autosave_follows_loading_and_every_autosave_writes_what_a_full_save_writes()
    {
        _f.PlayFirstStreet();
        // in the very frame saving was switched on
        Assert.NotEmpty(GameSave.GetData().SavableSystems);

        for (int save = 0; save < 4; save++)
        {
            var last = GameSave.GetData();
            // 3 s at 60 frames a second, and a few frames to spare
            Assert.True(_f.RunUntil(() => !ReferenceEquals(GameSave.GetData(), last), 200), "the autosave did not come");
            GameSave.Flush();

            Assert.Equal(FullSnapshot(), Preferences.GetString(GameSave.CurrentWrapper.KEY));
        }
        Assert.Empty(_log.Errors);
    }

    /// <summary>The snapshot of the last save's moment with every record written by its model now, the buildings by a fresh writer.</summary>
    internal static string FullSnapshot()
    {
        var buildings = Models.Get<BuildingsContainer>()!;
        var full = new CitySnapshot { Time = GameSave.GetData().Time };
        foreach (var savable in Models.ResolveAll<ISavable>())
            full.SavableSystems.Add(ReferenceEquals(savable, buildings)
                ? new SaveData(BuildingsContainer.KEY, BuildingsRecord.Write(buildings.All))
                : savable.GetData());
        return JsonMapper.ToJson(full);
    }
}
