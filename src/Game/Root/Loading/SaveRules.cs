using Framework.Models;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;

namespace Game.Root.Loading;

/// <summary>The game's save rules: the build's saves setting, and the tutorial's flag on the game model.</summary>
public sealed class SaveRules : ISaveRules
{
    public bool SavesEnabled => LoaderSettings.Current.Saves;

    public bool IsTutorialRunning => Models.Get<GameModel>()?.Flags.Has(GameFlag.TutorialRunning) == true;
}
