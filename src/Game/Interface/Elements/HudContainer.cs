using Framework.UI;

namespace Game.Interface.Elements;

/// <summary>
/// A window holding several HUDs, found by their id: for a screen that switches between HUDs (the main
/// street's and an event street's) under one parent. The game keeps its HUDs apart today, so nothing opens one.
/// </summary>
public class HudContainer : BaseWindow
{
    public List<BaseHud> Huds { get; private set; } = new();

    /// <summary>Takes the HUDs below it, inactive ones included, then initialises as a window.</summary>
    public override void Init()
    {
        Huds = GameObject.GetComponentsInChildren<BaseHud>(true).ToList();
        base.Init();
    }

    /// <summary>The first HUD of that id; none without one.</summary>
    public BaseHud? GetHud(int id) => Huds.Find(h => h.Id == id);
}
