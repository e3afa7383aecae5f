using System.Numerics;
using Game.Root;
using Engine.App;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Engine.Storage;
using Engine.Tweens;
using Framework.Models;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Cameras;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Base.Settings;
using EngineCamera = Engine.Rendering.Camera;

namespace Game.Tests.Systems.City.Input;

internal sealed class RecordingBoosts : BoostsModel
{
    public List<int> Runs { get; } = new();

    public override Boost? RunBoost(int boostId)
    {
        Runs.Add(boostId);
        return null;
    }
}

internal sealed class TestInteraction : SceneInteractionModel
{
    public HashSet<GameFlag> GameFlags { get; } = new();

    protected override bool HasGameFlag(GameFlag flag) => GameFlags.Contains(flag);
}

internal sealed class RecordingVibrator : IVibrator
{
    public List<long> Calls { get; } = new();

    public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
}

/// <summary>
/// A street seen from above: the camera 10 units over a flat ground, looking down with +Z up on screen, on a
/// 100 x 100 pixel screen of size 5, so one pixel is 0.1 ground units. The screen centre is (50, 50).
/// </summary>
internal sealed class CityFixture : IDisposable
{
    public const float PixelsPerUnit = 10f;
    public static readonly Vector2 Centre = new(50, 50);

    public CityFixture()
    {
        ResetStatics();
        Preferences.Use(PreferencesStore.InMemory());
        VibratorModel.Vibrator = Vibrator;

        Models.Add<BoostsModel>(Boosts, false);
        Models.Add<InputModel>(Input, false);
        Models.Add<SceneInteractionModel>(Interaction, false);
        Models.InjectDependencies();

        var ground = new GameObject("ground") { Layer = 9 };
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);

        var cameraObject = new GameObject("camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 10, 0);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        EngineCamera = cameraObject.AddComponent<EngineCamera>();
        EngineCamera.PixelWidth = 100;
        EngineCamera.PixelHeight = 100;
        Camera = cameraObject.AddComponent<GameCamera>();
        Camera.SetParams(2, 5);
        Camera.SetBounds(new Vector3(-100, 0, -100), new Vector3(100, 0, 100));
        Camera.Init();

        Interaction.Start();
        Input.Start();
    }

    public RecordingBoosts Boosts { get; } = new();
    public InputModel Input { get; } = new();
    public TestInteraction Interaction { get; } = new();
    public RecordingVibrator Vibrator { get; } = new();
    public EngineCamera EngineCamera { get; }
    public GameCamera Camera { get; }

    public Vector3 CameraPosition => Camera.Transform.LocalPosition;

    /// <summary>One frame: time, then the pointer, then the input model, then the tweens.</summary>
    public void Frame(Vector2 pointer, bool held, float dt = 0.05f, float wheel = 0)
    {
        Engine.App.Time.BeginFrame(dt);
        InputState.Update(new InputSnapshot
        {
            MousePosition = pointer,
            MouseButtons = held ? MouseButtons.Left : MouseButtons.None,
            Wheel = new Vector2(0, wheel),
        });
        Input.Update(Engine.App.Time.DeltaTime);
        Tweener.Update(Engine.App.Time.DeltaTime, Engine.App.Time.UnscaledDeltaTime);
    }

    /// <summary>Press at the centre, hold once <paramref name="offsetPixels"/> to the right, release there.</summary>
    public void QuickStroke(float offsetPixels)
    {
        var end = Centre + new Vector2(offsetPixels, 0);
        Frame(Centre, true);
        Frame(end, true);
        Frame(end, false);
    }

    /// <summary>Press at the centre, hold at each offset to the right in turn, release at the last one.</summary>
    public void Stroke(params float[] offsetsPixels)
    {
        Frame(Centre, true);
        foreach (float offset in offsetsPixels) Frame(Centre + new Vector2(offset, 0), true);
        Frame(Centre + new Vector2(offsetsPixels[^1], 0), false);
    }

    /// <summary>A selectable box of a model on layer 8 at ground point (x, z).</summary>
    public ModelSelectionCollider AddSelectable(BaseModel model, float x, float z)
    {
        var go = new GameObject("selectable") { Layer = 8 };
        go.Transform.LocalPosition = new Vector3(x, 0.5f, z);
        go.AddComponent<BoxCollider>();
        var selection = go.AddComponent<ModelSelectionCollider>();
        selection.Model = model;
        return selection;
    }

    public void Dispose() => ResetStatics();

    private static void ResetStatics()
    {
        GameStatics.ResetForTests();
    }
}
