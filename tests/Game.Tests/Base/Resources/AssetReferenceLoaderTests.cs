/*
 * Checks that AssetReferenceLoader shares a running load between callers and refuses empty
 * references. Loads move on with the frames of a FrameLoop, which the constructor installs after
 * resetting the static game state. Run then plays frames by hand until a task is done.
 */
using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Game.Base.Resources;
using Game.Root;

namespace Game.Tests.Base.Resources;

public sealed class AssetReferenceLoaderTests
{
    private readonly FrameLoop _loop = new();

    public AssetReferenceLoaderTests()
    {
        GameStatics.ResetForTests();
        _loop.Install();
    }

    /// <summary>
    /// Ten frames are the limit. The check for completion comes before Result, which would
    /// otherwise block the very thread that has to run the frames.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        for (int i = 0; i < 10 && !task.IsCompleted; i++) _loop.RunFrame(0.016f);
        Assert.True(task.IsCompleted, "did not finish");
        return task.Result;
    }

    [Fact]
    public void Two_loads_of_one_reference_share_one_load_and_a_missing_reference_is_refused()
    {
        var reference = new SpriteReference("sprites/ui/Common");
        var first = AssetReferenceLoader.LoadSprite(reference);
        var second = AssetReferenceLoader.LoadSprite(reference);
        // No frame has run yet, so the reference enters the table at the call itself.
        Assert.True(AssetReferenceLoader.IsStarted(reference.Guid));
        var sprite = Run(first);
        Assert.NotNull(sprite);
        Assert.Same(sprite, Run(second));
        // a finished load leaves the table; the reference then answers at once
        Assert.False(AssetReferenceLoader.IsStarted(reference.Guid));
        Assert.True(AssetReferenceLoader.LoadSprite(reference).IsCompleted);

        var missing = new SpriteReference("sprites/no/such/picture");
        Assert.Null(Run(AssetReferenceLoader.LoadSprite(missing)));
        // Unlike a finished load, one that found no picture stays in the table.
        Assert.True(AssetReferenceLoader.IsStarted(missing.Guid));

        // The capture starts after the missing picture was asked for, so the two messages belong
        // to the null reference and the empty key.
        using var log = new LogCapture();
        Assert.Null(Run(AssetReferenceLoader.LoadSprite(null)));
        Assert.Null(Run(AssetReferenceLoader.LoadSprite(new SpriteReference(""))));
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Sprite reference is null"));
    }
}
