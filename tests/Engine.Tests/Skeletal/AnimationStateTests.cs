/*
 * Tests how `AnimationState` plays animations on a track: the events and completions it signals,
 * the mixing from one animation to the next, and what it refuses. `SetAnimation` chooses the
 * entry, `Update` moves time on and raises the signals, and `Apply` writes the pose to the
 * skeleton, so a pose is read only after `Apply`. `SkeletonFixture` supplies the figure and its
 * animations, and `Listen` turns the signals into lines whose order can be compared.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public sealed class AnimationStateTests
{
    /// <summary>The state's signals as lines: "step@0.5" for an event, "complete walk" for a completed pass.</summary>
    private static List<string> Listen(AnimationState state)
    {
        // Both signals go into one list, so the tests see how events and completions fall between
        // each other as well as how many there are.
        var log = new List<string>();
        state.Event += (_, e) => log.Add($"{e.Name}@{e.Time:0.##}");
        state.Complete += entry => log.Add($"complete {entry.Animation.Name}{(entry.Loop ? " (loop)" : "")}");
        return log;
    }

    [Fact]
    public void A_long_frame_fires_each_event_once_for_every_pass_it_crosses_in_time_order()
    {
        var (_, state) = SkeletonFixture.Posed();
        var log = Listen(state);
        state.SetAnimation(0, "walk", loop: true);

        // The key at time 0 belongs to the first update: nothing has fired when the animation is
        // merely set, and a range that left out its start would lose this step.
        state.Update(0.25f);
        Assert.Equal(["step@0"], log);
        log.Clear();
        // from 0.25 to 2.75: the rest of the first pass, a whole second pass and half of a third
        state.Update(2.5f);
        Assert.Equal(["step@0.5", "complete walk (loop)", "step@0", "step@0.5", "complete walk (loop)", "step@0", "step@0.5"], log);
        log.Clear();
        // landing on a pass's very end ends it and starts the next, once
        state.Update(0.25f);
        // The total is now exactly 3. The third pass completes and the key at 0 of the fourth
        // fires here, so the next update from 0 to 0.25 must stay silent.
        Assert.Equal(["complete walk (loop)", "step@0"], log);
        log.Clear();
        state.Update(0.25f);
        Assert.Empty(log);
        Assert.Equal(3, state.GetCurrent(0)!.CompletedLoops);
        Assert.Equal(0.25f, state.GetCurrent(0)!.Time);
    }

    [Fact]
    public void A_one_shot_animation_fires_its_events_and_completes_once_however_long_the_frame_then_holds()
    {
        var (skeleton, state) = SkeletonFixture.Posed();
        var log = Listen(state);
        var entry = state.SetAnimation(0, "punch", loop: false);

        // The frame is ten times as long as the punch. Time stops at 0.5, and the event keyed on
        // that very end still fires, before the completion.
        state.Update(5f);
        Assert.Equal(["hit@0.25", "step@0.5", "complete punch"], log);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.5f, entry.Time);
        state.Update(1f);
        Assert.Equal(3, log.Count);
        state.Apply(skeleton);
        Assert.Equal(40f, skeleton.FindBone("arm")!.Rotation);
        // A key's own number wins over the one in the event's definition: the key in "swing" says
        // 7, while the key in "punch" gives none and takes the definition's 1.
        Assert.Equal(7, state.Data.SkeletonData.FindAnimation("swing")!.Events[0].Int);
        Assert.Equal(1, state.Data.SkeletonData.FindAnimation("punch")!.Events[0].Int);
    }

    [Fact]
    public void A_stall_plays_out_only_the_last_passes_of_a_loop()
    {
        var (_, state) = SkeletonFixture.Posed();
        var log = Listen(state);
        state.SetAnimation(0, "walk", loop: true);
        state.Update(1000.25f);
        // A thousand passes would give some two thousand steps. With two steps a pass, the bound
        // allows one pass beyond the limit and the single step at the start of the unfinished one.
        Assert.InRange(log.Count(l => l.StartsWith("step", StringComparison.Ordinal)), 2, 2 * (AnimationState.MaxPassesPerUpdate + 1) + 1);
        // Dropping passes must not shift the position: 1000.25 still lands a quarter into a pass.
        Assert.Equal(0.25f, state.GetCurrent(0)!.Time, 2);
    }

    [Fact]
    public void A_handler_that_changes_the_animation_ends_the_old_ones_signals_at_once()
    {
        var (skeleton, state) = SkeletonFixture.Posed();
        var log = Listen(state);
        // This handler is added after the logging one, so "hit" is in the log before the animation
        // is replaced from inside the update.
        state.Event += (_, e) => { if (e.Name == "hit") state.SetAnimation(0, "walk", loop: true); };
        state.SetAnimation(0, "punch", loop: false);

        state.Update(1f);
        // the punch's later step and its completion never come; the walk starts with the next update
        Assert.Equal(["hit@0.25"], log);
        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.1f);
        Assert.Equal(["hit@0.25", "step@0"], log);
        state.Apply(skeleton);
        Assert.Equal(20f, skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void A_change_of_animation_mixes_over_the_mix_time_what_both_key_and_what_only_one_keys()
    {
        var (skeleton, state) = SkeletonFixture.Posed(mix: 0.2f);
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        state.SetAnimation(0, "punch", loop: true);
        // The punch has to be updated before the change, or the mix would have nothing shown to
        // start from.
        state.Update(0.125f);
        state.Apply(skeleton);
        Assert.Equal((40f, 2f, "fist"), (arm.Rotation, arm.X, skeleton.FindSlot("hand")!.AttachmentName));

        var kick = state.SetAnimation(0, "kick", loop: true);
        Assert.Equal(0.2f, kick.MixDuration);
        // No time has passed since the change, so the mix is at its start and the arm must still
        // stand at the punch's 40, without a jump.
        state.Apply(skeleton);
        Assert.Equal(40f, arm.Rotation);
        state.Update(0.1f);
        state.Apply(skeleton);
        // both key the arm's turn: halfway from 40 to 80; only the punch moves it: halfway back to its setup place;
        // only the kick turns the hand: halfway from setup; the slots show what the kick asks for from the start
        Assert.Equal(60f, arm.Rotation, 4);
        Assert.Equal(1f, arm.X, 4);
        Assert.Equal(15f, hand.Rotation, 4);
        Assert.Equal("hand", skeleton.FindSlot("hand")!.AttachmentName);
        state.Update(0.1f);
        state.Apply(skeleton);
        // The second 0.1 fills the mix time of 0.2: the old entry is let go, and the arm's x,
        // which only the punch keyed, is back at its setup value of 0.
        Assert.Null(kick.MixingFrom);
        Assert.Equal((80f, 0f, 30f), (arm.Rotation, arm.X, hand.Rotation));
    }

    [Fact]
    public void An_animation_replaced_before_it_was_shown_is_skipped_by_the_mix_and_pairs_can_have_their_own_mix()
    {
        var (skeleton, state) = SkeletonFixture.Posed(mix: 0.2f);
        var punch = state.SetAnimation(0, "punch", loop: true);
        state.Update(0.1f);
        state.SetAnimation(0, "walk", loop: true);
        var kick = state.SetAnimation(0, "kick", loop: true);
        // The walk was set and replaced with no update in between, so the kick mixes from the
        // punch, the last entry that had time to play.
        Assert.Same(punch, kick.MixingFrom);

        state.Update(0.05f);
        // The mix set for this pair, from kick to walk, goes before the default of 0.2. Being
        // zero, it cuts straight to the walk's 20, even though the kick was itself still mixing.
        state.Data.SetMix("kick", "walk", 0);
        var walk = state.SetAnimation(0, "walk", loop: true);
        Assert.Null(walk.MixingFrom);
        state.Apply(skeleton);
        Assert.Equal(20f, skeleton.FindBone("arm")!.Rotation);

        state.ClearTrack(0);
        // With the track empty `Apply` reports that it had nothing to play, and the arm ends up at
        // its setup angle instead of keeping the last one.
        Assert.False(state.Apply(skeleton));
        Assert.Equal(0f, skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void Only_track_0_and_known_animations_are_played()
    {
        var (_, state) = SkeletonFixture.Posed();
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", loop: true));
        Assert.Contains("figures/test.json has no animation 'dance'", e.Message);
        // The animation is a known one here, so it is the track number alone that is refused.
        // Neither failed call may leave an entry behind, which the last line checks.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(1, "walk", loop: true));
        Assert.Null(state.GetCurrent(0));
    }
}
