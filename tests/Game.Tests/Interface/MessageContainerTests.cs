/*
 * Follows toasts through the message layer on a scene clock that the tests advance by hand. A
 * toast is taken from the pool, rises to its place, rests, fades from 2 s on, and then leaves the
 * layer's list and returns to the pool. Later toasts push earlier ones up, even fading ones.
 * Elapsed time adds up over successive Run calls, so the order and length of the steps matter.
 */
using Framework.Templates;
using Framework.UI;
using Game.Interface.Toasts;

namespace Game.Tests.Interface;

public sealed class MessageContainerTests : IDisposable
{
    private readonly HudScene _scene = new HudScene().Build();
    private readonly MessageContainer _layer;

    public MessageContainerTests() => _layer = GameUI.Get<MessageContainer>()!;

    public void Dispose() => _scene.Dispose();

    private static float Y(MessageUI m) => m.RectTransform.AnchoredPosition.Y;

    [Fact]
    public void One_toast_rises_rests_fades_and_goes_back_to_the_pool()
    {
        Assert.True(_layer.GameObject.ActiveSelf);
        Assert.Equal(MessageContainer.PoolAhead, Pool.GetPoolCount<MessageUI>());

        _layer.Show("Not enough coins");
        var toast = Assert.Single(_layer.Messages);
        Assert.Equal("Not enough coins", toast.Text);
        // RiseFrom lies below the resting place at 0; a toast starts there and passes through
        // negative heights on its way up.
        Assert.Equal(MessageUI.RiseFrom, Y(toast), 3);
        Assert.Equal(MessageContainer.PoolAhead - 1, Pool.GetPoolCount<MessageUI>());

        _scene.Run(0.25f);
        Assert.InRange(Y(toast), MessageUI.RiseFrom + 1, -1);
        _scene.Run(0.3f);
        Assert.Equal(0, Y(toast), 3);

        _scene.Run(1.3f); // 1.85 s: still resting, fully shown
        Assert.Equal(MessageUI.BandAlpha, toast.BandAlphaNow, 3);
        Assert.Equal(1f, toast.TextAlpha, 3);

        _scene.Run(0.3f); // the fade began at 2 s and takes a few frames
        Assert.True(toast.BandAlphaNow <= 0 && toast.TextAlpha <= 0, $"band {toast.BandAlphaNow}, text {toast.TextAlpha}");
        // At about 2.15 s the toast can't be seen any more but still holds its place in the list.
        Assert.Single(_layer.Messages);

        _scene.Run(0.6f); // 0.7 s after the fade began
        Assert.Empty(_layer.Messages);
        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Equal(MessageContainer.PoolAhead, Pool.GetPoolCount<MessageUI>());
    }

    [Fact]
    public void Toasts_shown_together_stack_with_the_first_highest()
    {
        _layer.Show("one");
        _layer.Show("two");
        _layer.Show("three");
        _scene.Run(0.6f);

        // Each new toast lifts the older ones by 120, so after two more the first stands at 2 ×
        // 120 = 240.
        Assert.Equal(new[] { 240f, 120f, 0f }, _layer.Messages.Select(m => MathF.Round(Y(m))));
        Assert.Equal(new[] { "one", "two", "three" }, _layer.Messages.Select(m => m.Text));
    }

    [Fact]
    public void A_fading_toast_still_moves_up_and_leaves_from_there()
    {
        _layer.Show("old");
        var old = _layer.Messages[0];
        // At 2.05 s the fade has begun but the toast isn't removed, which leaves time for a second
        // one to push it.
        _scene.Run(2.05f);
        Assert.True(old.BandAlphaNow < MessageUI.BandAlpha);

        _layer.Show("new");
        _scene.Run(0.3f);
        Assert.Equal(120, Y(old), 1);
        _scene.Run(0.5f);
        Assert.DoesNotContain(old, _layer.Messages);
        Assert.Equal("new", Assert.Single(_layer.Messages).Text);
    }

    [Fact]
    public void Beyond_the_pool_fresh_copies_are_made_and_all_come_back()
    {
        for (int i = 0; i < 31; i++) _layer.Show(i.ToString());
        Assert.Equal(31, _layer.Messages.Select(m => m.GetHashCode()).Distinct().Count());
        Assert.Equal(0, Pool.GetPoolCount<MessageUI>());

        _scene.Run(3f);
        Assert.Empty(_layer.Messages);
        // Copies made on demand join the pool too, so it ends with all 31.
        Assert.Equal(31, Pool.GetPoolCount<MessageUI>());
    }

    [Fact]
    public void An_empty_text_still_shows_the_band()
    {
        _layer.Show("");
        var toast = Assert.Single(_layer.Messages);
        Assert.True(toast.GameObject.ActiveInHierarchy);
        Assert.Equal(MessageUI.BandAlpha, toast.BandAlphaNow, 3);
    }
}
