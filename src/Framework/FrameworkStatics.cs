using Engine.App;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework;

/// <summary>The framework's process-wide state (registry, templates, pools, windows, texts) back to a fresh process, on top of the engine's.</summary>
public static class FrameworkStatics
{
    public static void ResetForTests()
    {
        EngineStatics.ResetForTests();
        Models.Models.Clear();
        Models.Models.Play();
        Pool.Reset();
        TemplateRegistry.Reset();
        Localization.Localization.ResetForTests();
        GameUI.ResetForTests();
        BaseWindow.ResetStatics();
        BaseButton.ResetStatics();
        ButtonClickRepeater.ResetHolding();
        InteractableUIItem.ResetPointerState();
        UiSprites.Reset();
    }
}
