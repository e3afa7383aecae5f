using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;

namespace Game.Root.Loading;

/// <summary>The game's save rules: the build's saves setting, and the tutorial's flag on the game model (none before the models exist).</summary>
public sealed class SaveRules(GameModel? game = null) : ISaveRules
{
    public bool SavesEnabled => LoaderSettings.Current.Saves;

    public bool IsTutorialRunning => game?.Flags.Has(GameFlag.TutorialRunning) == true;
}
