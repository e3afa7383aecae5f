/*
 * Checks the pose arithmetic and the skin rules with no canvas or scene: how bones compose, how
 * keys are read between their times, which attachment a skin gives a slot, and how skin names fall
 * into categories. The pose tests make a Skeleton from the fixture's data, change it directly or
 * through an animation's Apply, and read its bones and slots. Bone values set by hand are local
 * and reach the world values through UpdateWorldTransform. Where one skeleton is posed several
 * times, SetToSetupPose comes between, so that no value is left over from the pose before.
 */
using System.Numerics;
using Engine.Skeletal;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Skeletal;

public sealed class SkeletonPoseTests
{
    [Theory]
    // arm x, arm rotation, arm scale x, skeleton scale x -> the hand's place; the skeleton stands at (100, 50), the arm
    // 10 up from the root and the hand 4 along the arm: hand = arm + 4 * (cos r * sx, sin r * sx), x mirrored by the skeleton
    [InlineData(3, 0, 1, 1, 107, 60)]
    [InlineData(3, 90, 1, 1, 103, 64)]
    [InlineData(3, 30, 1, 1, 106.4641f, 62)]
    [InlineData(3, 30, 2, 1, 109.9282f, 64)]
    [InlineData(3, 30, 1, -1, 93.5359f, 62)]
    public void Bones_compose_their_parents_transforms(float armX, float rotation, float armScaleX, float skeletonScaleX, float handX, float handY)
    {
        var skeleton = new Skeleton(SkeletonFixture.Data()) { X = 100, Y = 50, ScaleX = skeletonScaleX };
        var arm = skeleton.FindBone("arm")!;
        arm.X = armX;
        arm.Rotation = rotation;
        arm.ScaleX = armScaleX;
        // Without this call the world values read below would not reflect the arm's new place,
        // rotation and scale.
        skeleton.UpdateWorldTransform();

        var hand = skeleton.FindBone("hand")!;
        // With rotation 30 and arm scale 2, x is 100 + 3 + 4 * 0.8660 * 2 = 109.9282 and y is 60 +
        // 4 * 0.5 * 2 = 64. Mirrored at arm scale 1, x is 100 - (3 + 3.4641) = 93.5359 and y is
        // 62.
        Assert.Equal(handX, hand.WorldX, 3);
        Assert.Equal(handY, hand.WorldY, 3);
        // The arm's own place depends on its offset and on the skeleton, not on its own rotation
        // or scale, so its y is 50 + 10 in every row.
        Assert.Equal(100 + armX * skeletonScaleX, arm.WorldX, 3);
        Assert.Equal(60, arm.WorldY, 3);
        // a point of the hand's space goes through the same chain
        var p = hand.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(handX + MathF.Cos(rotation * MathF.PI / 180) * armScaleX * skeletonScaleX, p.X, 3);
        // Mirroring turns the bone's axis over, so that 30 degrees points towards 150; the plain
        // comparison holds only for an unmirrored skeleton.
        if (skeletonScaleX > 0) Assert.Equal(rotation, hand.WorldRotation, 3);
    }

    [Fact]
    public void Keys_interpolate_straight_or_eased_and_hold_outside_their_span()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var data = skeleton.Data;
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        var armSlot = skeleton.FindSlot("arm")!;

        data.FindAnimation("swing")!.Apply(skeleton, 0.25f);
        Assert.Equal(22.5f, arm.Rotation, 4);
        // translation adds to the setup place (0, 10); scale multiplies the setup scale, and holds before its first key
        Assert.Equal((1f, 9.5f), (arm.X, arm.Y));
        Assert.Equal((1f, 1f), (hand.ScaleX, hand.ScaleY));

        skeleton.SetToSetupPose();
        data.FindAnimation("swing")!.Apply(skeleton, 0.75f);
        // The hand's scale keys have begun by 0.75 s, unlike at 0.25 s above, where the setup
        // scale still showed.
        Assert.Equal((2f, 0.75f), (hand.ScaleX, hand.ScaleY));
        Assert.Equal(new UiColor(0.25f, 0.25f, 0.25f, 0.25f), armSlot.Color);

        skeleton.SetToSetupPose();
        data.FindAnimation("swing")!.Apply(skeleton, 3f);
        // The last rotation key is at 1 s, so at 3 s the angle stays at 90 and does not run on to
        // 270.
        Assert.Equal(90f, arm.Rotation, 4);

        skeleton.SetToSetupPose();
        data.FindAnimation("eased")!.Apply(skeleton, 0.25f);
        // InOutSine at 0.25 is (1 - cos 45°) / 2 = 0.1464, which makes about 13.2 degrees against
        // 22.5 on a straight line. The next check fails if the curve is ignored on both sides of
        // this one.
        Assert.Equal(90f * Easing.Evaluate(Ease.InOutSine, 0.25f), arm.Rotation, 4);
        Assert.True(arm.Rotation < 22.5f, "an ease in starts slower than a straight line");
    }

    [Fact]
    public void Stepped_keys_hold_until_the_next_key_and_attachment_keys_always_step()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var steps = skeleton.Data.FindAnimation("steps")!;
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindSlot("hand")!;

        (float Time, float Angle, string? Shown)[] expected =
        [
            (0f, 10, "fist"), (0.2f, 10, "fist"), (0.25f, 10, null), (0.49f, 10, null), (0.5f, 50, null), (0.75f, 50, "hand"), (2f, 50, "hand"),
        ];
        // The times fall on the keys and just before them: 0.49 still has 10 degrees and 0.5
        // already has 50, with nothing in between. The attachment key at 0.25 names nothing and
        // empties the slot until "hand" comes at 0.75.
        foreach (var (time, angle, shown) in expected)
        {
            skeleton.SetToSetupPose();
            steps.Apply(skeleton, time);
            Assert.Equal(angle, arm.Rotation);
            Assert.Equal(shown, hand.AttachmentName);
            Assert.Equal(shown, hand.Attachment?.Name);
        }
    }

    [Fact]
    public void A_combined_skin_takes_later_skins_over_earlier_ones_slot_by_slot_and_draws_in_slot_order()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        var combined = new Skin("combined_skin");
        // The order matters: where two skins fill the same slot and name, the one added later
        // wins.
        foreach (var name in new[] { "default", "hands/glove", "hands/mitten", "arms/sleeve" }) combined.AddSkin(data.FindSkin(name)!);
        skeleton.SetSkin(combined);

        // the mitten replaces the glove's hand; the glove's fist, which the mitten lacks, stays
        Assert.Equal("glove", skeleton.FindSlot("hand")!.Attachment!.RegionName);
        // Glove and mitten both draw the region "glove", so the region's name can't tell which one
        // won; the scale of 2 is the mitten's.
        Assert.Equal(2f, skeleton.FindSlot("hand")!.Attachment!.ScaleY);
        // Index 2 is the hand's slot, counted from 0 in the order body, arm, hand.
        Assert.Equal("glove", combined.GetAttachment(2, "fist")!.RegionName);
        Assert.Equal("sleeve", skeleton.FindSlot("arm")!.Attachment!.RegionName);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.RegionName);
        // the skins came in hands first, arms last; the drawing keeps the slots' order
        Assert.Equal(["body", "arm", "hand"], skeleton.Slots.Select(s => s.Data.Name));
        var sink = new Tests.UI.RecordingSink();
        SkeletonRenderer.Draw(skeleton, Matrix3x2.Identity, UiColor.White, sink);
        // A quad carries no region name, so RegionAt finds it from the texture corners.
        Assert.Equal(["body", "sleeve", "glove"], sink.Quads.Select(q => RegionAt(data, q)));
    }

    [Fact]
    public void A_skin_swaps_only_the_slots_it_names_and_keeps_what_the_keys_asked_for()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        Assert.True(skeleton.SetSkin("plain"));
        // "plain" has no attachments of its own, so these come from the default skin.
        Assert.Equal(["body", "arm", "hand"], skeleton.Slots.Select(s => s.Attachment!.RegionName));

        // At 0.1 s the slot asks for "fist", which the default skin draws with the region "hand".
        data.FindAnimation("steps")!.Apply(skeleton, 0.1f);
        Assert.Equal("hand", skeleton.FindSlot("hand")!.Attachment!.RegionName);
        Assert.True(skeleton.SetSkin("HANDS/GLOVE"));
        // the slot still shows "fist", now the glove's
        Assert.Equal(("fist", "glove"), (skeleton.FindSlot("hand")!.AttachmentName, skeleton.FindSlot("hand")!.Attachment!.RegionName));
        // This puts back the name the slot starts with, "hand", but leaves the skin in place, so
        // the glove still shows.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(("hand", "glove"), (skeleton.FindSlot("hand")!.AttachmentName, skeleton.FindSlot("hand")!.Attachment!.RegionName));

        // An unknown name answers false and the current skin stays.
        Assert.False(skeleton.SetSkin("hands/boxing"));
        Assert.Equal("hands/glove", skeleton.Skin!.Name);
    }

    /// <summary>
    /// Only the first slash counts. One at the very start gives an empty category, which is not the
    /// same as having no slash: that, like an empty or null name, gives "default".
    /// </summary>
    [Theory]
    [InlineData("head-heads/cap_rare", "head-heads")]
    [InlineData("heads/cap", "heads")]
    [InlineData("a/b/c", "a")]
    [InlineData("/loose", "")]
    [InlineData("enemy_thug", "default")]
    [InlineData("default", "default")]
    [InlineData("", "default")]
    [InlineData(null, "default")]
    public void A_skins_category_is_the_part_before_the_first_slash(string? name, string category) =>
        Assert.Equal(category, SkinCategory.Of(name));

    [Fact]
    public void Categories_and_names_compare_without_case_and_the_default_skin_stays_out_unless_asked()
    {
        var data = SkeletonFixture.Data();
        Assert.True(SkinCategory.Same("Hands", "hANDS"));
        Assert.Same(data.FindSkin("Arms/Sleeve"), data.FindSkin("arms/SLEEVE"));
        Assert.Null(data.FindSkin(""));
        // "plain" has no "/", so it is of the default category, but it is not the default skin
        Assert.Equal(["Arms", "hands", "default"], data.GetSkinCategories(includeDefault: false));
        // Leaving the default skin out moves "default" from first to last, because then only
        // "plain" brings that category in.
        Assert.Equal(["default", "Arms", "hands"], data.GetSkinCategories(includeDefault: true));
        Assert.Equal(["hands/glove", "hands/mitten"], data.GetSkinsInCategory("HANDS", includeDefault: false).Select(s => s.Name));
        Assert.Equal(["plain"], data.GetSkinsInCategory("default", includeDefault: false).Select(s => s.Name));
        Assert.Equal(["default", "plain"], data.GetSkinsInCategory("Default", includeDefault: true).Select(s => s.Name));
        // An unknown category gives an empty result, not an error.
        Assert.Empty(data.GetSkinsInCategory("feet", includeDefault: true));
    }

    // the fixture's regions sit side by side on the first row of a 64-pixel sheet, so a quad's region shows in its corners
    private static string RegionAt(SkeletonData data, UiQuad quad)
    {
        // Two opposite corners fix a rectangle, and the tolerance is far below one pixel of the
        // sheet (1/64). Several skins may share a region; the first match will do, as the name is
        // the same.
        foreach (var skin in data.Skins)
            foreach (var e in skin.Entries)
                if (Vector2.Distance(e.Attachment.Uvs[0], quad.Uv0) < 1e-5f && Vector2.Distance(e.Attachment.Uvs[2], quad.Uv2) < 1e-5f)
                    return e.Attachment.RegionName;
        // An unmatched quad shows as "?" in the compared list, so the test fails with the other
        // names in view.
        return "?";
    }
}
