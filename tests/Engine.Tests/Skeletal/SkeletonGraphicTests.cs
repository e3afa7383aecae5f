/*
 * Checks how a skeleton figure behaves as a canvas element: the quads it draws, the steps that
 * move it, and what a copy takes along. Each test builds a canvas and puts a figure on it through
 * Figure, then either draws into a RecordingSink and reads the quads, or advances time and reads
 * the bones. The parsed SkeletonData is shared by the tests, while pose changes go to the Skeleton
 * of one graphic. Process-wide engine state is reset in the constructor, which xUnit runs anew for
 * each test.
 */
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Tests.UI;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.Skeletal;

public sealed class SkeletonGraphicTests
{
    public SkeletonGraphicTests() => EngineStatics.ResetForTests();

    /// <summary>
    /// The image loader ignores the name it is given and answers a blank sheet, so no file is read.
    /// The size matters: the texture coordinates expected below are pixels divided by 64.
    /// </summary>
    private static readonly SkeletonData Sheeted = SkeletonJson.Read(SkeletonFixture.Json, SkeletonFixture.File, _ => new ImageData(64, 64, new byte[64 * 64 * 4]));

    private static SkeletonGraphic Figure(Canvas canvas, float x = 100, float y = 100)
    {
        var graphic = Box(canvas.Transform, "Figure", x, y, 50, 80).GameObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = Sheeted;
        return graphic;
    }

    [Fact]
    public void The_figure_draws_its_slots_in_order_as_textured_quads_placed_by_its_rectangle()
    {
        var canvas = Canvas();
        var graphic = Figure(canvas);
        graphic.Scale = 2;
        var sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, [canvas]);

        Assert.Equal(3, sink.Quads.Count);
        // the arm's 4 x 2 box starts at its bone, 10 up the root: (0, 9) to (4, 11), twice as large, from (100, 100), y down on a 500 high screen
        var arm = sink.Quads[1];
        // The corners run bottom left, top left, top right, bottom right. For P0, (0, 9) gives x =
        // 100 + 0 * 2 and y = 500 - (100 + 9 * 2) = 382.
        AssertNear(new Vector2(100, 382), arm.P0);
        AssertNear(new Vector2(100, 378), arm.P1);
        AssertNear(new Vector2(108, 378), arm.P2);
        AssertNear(new Vector2(108, 382), arm.P3);
        // the arm's region is 8 x 16 pixels at (16, 0) of the 64-pixel sheet
        AssertNear(new Vector2(0.25f, 0.25f), arm.Uv0);
        // Uv0 belongs to the bottom left corner, (16/64, 16/64), and Uv2 to the top right, (24/64,
        // 0).
        AssertNear(new Vector2(0.375f, 0f), arm.Uv2);
        Assert.Same(Sheeted.Texture, arm.Texture);

        // mirrored by its rectangle, turned by its bone, tinted by its colour and its slot's
        graphic.RectTransform.LocalScale = new Vector3(-1, 1, 1);
        graphic.Skeleton!.FindBone("arm")!.Rotation = 90;
        graphic.Skeleton.FindSlot("arm")!.Color = new UiColor(1, 1, 1, 0.5f);
        // Rotation is a local value; this call carries it into the world transforms.
        graphic.Skeleton.UpdateWorldTransform();
        graphic.Color = new UiColor(1, 0, 0, 1);
        sink = new RecordingSink();
        UiRenderer.Draw(sink, 500, [canvas]);
        arm = sink.Quads[1];
        // turned a quarter: (0, -1) of the arm's box is (1, 10), its far corner (4, 1) is (-1, 14); mirrored about x = 100
        AssertNear(new Vector2(98, 380), arm.P0);
        // The far corner (-1, 14) lands at x = 100 + 1 * 2 and y = 500 - (100 + 14 * 2).
        AssertNear(new Vector2(102, 372), arm.P2);
        // Colours multiply: the red figure takes the slot's half alpha here, while the body's quad
        // stays opaque red.
        Assert.Equal(new UiColor(1, 0, 0, 0.5f), arm.Color);
        Assert.Equal(new UiColor(1, 0, 0, 1), sink.Quads[0].Color);
    }

    [Fact]
    public void The_engine_advances_a_shown_figure_each_frame_unless_its_owner_does()
    {
        var canvas = Canvas();
        var graphic = Figure(canvas);
        graphic.AnimationState!.SetAnimation(0, "swing", loop: true);
        var arm = graphic.Skeleton!.FindBone("arm")!;

        SceneSimulation.Step(0.25f);
        Assert.Equal(22.5f, arm.Rotation, 3);
        Assert.Equal(22.5f, arm.WorldRotation, 3);

        // The step taken while inactive must not count: 0.25 s plus 0.125 s at double speed is 0.5
        // s, half of the 90 degree swing.
        graphic.GameObject.SetActive(false);
        SceneSimulation.Step(0.25f);
        graphic.GameObject.SetActive(true);
        graphic.TimeScale = 2;
        SceneSimulation.Step(0.125f);
        Assert.Equal(45f, arm.Rotation, 3);

        graphic.AutoUpdate = false;
        SceneSimulation.Step(0.25f);
        Assert.Equal(45f, arm.Rotation, 3);
        // TimeScale holds for an update by hand too: 0.5 + 0.125 * 2 = 0.75 s, which is 67.5
        // degrees.
        graphic.Update(0.125f);
        Assert.Equal(67.5f, arm.Rotation, 3);
        // the swing also moves the arm from its setup place (0, 10) by three quarters of (4, -2)
        Assert.Equal(new Vector2(3, 8.5f), graphic.BonePosition(arm));
    }

    [Fact]
    public void A_copy_shows_the_same_skin_and_animation_with_a_state_of_its_own()
    {
        var canvas = Canvas();
        var graphic = Figure(canvas);
        graphic.Scale = 1.5f;
        graphic.Skeleton!.SetSkin("hands/glove");
        graphic.AnimationState!.SetAnimation(0, "walk", loop: true);
        int heard = 0;
        graphic.AnimationState.Event += (_, _) => heard++;

        var copy = SceneObjects.Instantiate(graphic, canvas.Transform);
        Assert.NotSame(graphic.Skeleton, copy.Skeleton);
        Assert.NotSame(graphic.AnimationState, copy.AnimationState);
        Assert.Equal((1.5f, "hands/glove", "walk"), (copy.Scale, copy.Skeleton!.Skin!.Name, copy.AnimationState!.GetCurrent(0)!.Animation.Name));
        // Read before any Update: the arm's setup rotation is 0, so the copy is already posed by
        // "walk".
        Assert.Equal(20f, copy.Skeleton.FindBone("arm")!.Rotation);
        copy.Update(0.1f);
        // The handler was added to the first figure's state, so advancing the copy must not reach
        // it.
        Assert.Equal(0, heard);
    }
}
