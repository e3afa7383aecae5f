namespace Game.Systems.Meta;

/// <summary>The tutorial as the central model starts it once the street is shown: a tutorial by id, at a step.</summary>
public interface ITutorialStart
{
    void StartTutorial(int tutorialId, int stepId);
}
