using Engine.Assets;
using Engine.Input;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;

namespace Engine.App;

/// <summary>
/// Puts the engine's process-wide state back to how a fresh process finds it: the one place tests
/// reset it (the framework and the game chain their own state on top).
/// </summary>
public static class EngineStatics
{
    public static void ResetForTests()
    {
        Application.ResetForTests();
        // a bundle still on its way belongs to the frame loop of the test that asked for it
        AssetBundles.UnloadAll();
        Physics.Physics.Reset();
        Time.Reset();
        SceneManager.ResetForTests();
        SceneObjects.ResetPending();
        Tweener.Reset();
        SceneSimulation.Reset();
        Rendering.ParticleSystem.ResetRegistry();
        Rendering.ShaderGlobals.Reset();
        InputState.Reset();
        EventSystem.Current = null;
        Canvas.ResetRegistry();
    }
}
