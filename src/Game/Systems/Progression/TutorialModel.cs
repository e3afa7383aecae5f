using Framework.Models;
using Game.Systems.Meta;
using Game.Base.Enums;

namespace Game.Systems.Progression;

/// <summary>The tutorial step machine. Not built yet: it answers neutrally.</summary>
public class TutorialModel : BaseModel
{
    /// <summary>
    /// No tutorial has steps yet, and a tutorial without steps ends as soon as it starts: no step runs
    /// and the tutorial counts as finished, so the street plays on.
    /// </summary>
    public virtual void StartTutorial(int tutorialId, int stepId)
    {
        var flags = Models.Get<GameModel>()?.Flags;
        if (flags == null) return;
        flags.Clear(GameFlag.TutorialRunning);
        flags.Set(GameFlag.TutorialFinished);
    }

    public virtual void OnGameAction(int gameEvent, object[] args) { }

    /// <summary>Removes the tutorial's pointing arrow, when one is shown.</summary>
    public virtual void RemoveArrow() { }
}
