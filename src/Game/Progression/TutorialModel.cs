using Framework.Models;

namespace Game.Progression;

/// <summary>The tutorial step machine; filled in by the progression issue.</summary>
public class TutorialModel : BaseModel
{
    public virtual void StartTutorial(int tutorialId, int stepId) { }

    public virtual void OnGameAction(int gameEvent, object[] args) { }

    /// <summary>Removes the tutorial's pointing arrow, when one is shown.</summary>
    public virtual void RemoveArrow() { }
}
