/*
 * Plays the same script on two tasks and compares the snapshots they return. A two-party barrier
 * holds the runs level after setup, during the draws and before the final reads, so state shared
 * between them would already carry the other run's writes when it is read.
 */
using Engine.App;
using Engine.Scene;
using Framework.Localization;
using Framework.Models;
using Framework.Templates;
using Framework.Tests.UI;
using Framework.UI;
using FrameworkModels = Framework.Models.Models;
using Loc = Framework.Localization.Localization;
using Random = Framework.Tools.Random;

namespace Framework.Tests;

/// <summary>Two runs going on at once, step for step, each keep their own registry, windows, gates, texts and draws.</summary>
public sealed class RunIsolationTests
{
    /// <summary>
    /// Filled inside the run, because the static members answer for the run that asks.
    /// </summary>
    private sealed record Seen(
        BaseModel? Model, BaseWindow? Top, int Opened, bool Blocked, string Text, float[] Draws, bool HasTemplate, Transform? PoolRoot);

    [Fact]
    public async Task Runs_in_parallel_share_nothing()
    {
        using var step = new Barrier(2);
        var first = Task.Run(() => Play(step, Language.Russian, block: true));
        var second = Task.Run(() => Play(step, Language.English, block: false));
        var seen = await Task.WhenAll(first, second);

        Assert.NotSame(seen[0].Model, seen[1].Model);
        Assert.NotSame(seen[0].Top, seen[1].Top);
        // A shared list of opened windows would count two.
        Assert.Equal((1, 1), (seen[0].Opened, seen[1].Opened));
        Assert.Equal((true, false), (seen[0].Blocked, seen[1].Blocked));
        // The first text is in Cyrillic letters and the second in Latin ones, so they differ
        // despite looking alike.
        Assert.Equal(("ОК", "OK"), (seen[0].Text, seen[1].Text));
        // the same seed gives each run the whole sequence, however the draws interleave
        Assert.Equal(seen[0].Draws, seen[1].Draws);
        Assert.Equal((true, false), (seen[0].HasTemplate, seen[1].HasTemplate));
        Assert.NotSame(seen[0].PoolRoot, seen[1].PoolRoot);
    }

    /// <summary>
    /// Each run waits six times: once after setup, at draws 0, 5, 10 and 15, and once before
    /// reading. A wait reached by only one run would leave it blocked.
    /// </summary>
    private static Seen Play(Barrier step, Language language, bool block)
    {
        // Comes first so that everything registered below belongs to this run.
        RunContext.Begin();
        FrameworkModels.Add<SampleModel>(false);
        LocalizationsContainer.Instance = Tests.Localization.LocalizationTests.SampleTable();
        Random.SetSeed(42);
        if (block) TemplateRegistry.Register(new GameObject("template").AddComponent<HudWindow>());
        step.SignalAndWait();

        var window = new GameObject("window").AddComponent<HudWindow>();
        window.Init();
        window.Open();
        if (block) BaseButton.BlockAll();
        Loc.ApplyLanguage(language);
        Pool.PushToPool(new GameObject("toast").AddComponent<HudWindow>());
        var draws = new float[20];
        for (int i = 0; i < draws.Length; i++)
        {
            draws[i] = Random.value;
            if (i % 5 == 0) step.SignalAndWait();
        }
        // Both runs have finished writing before either one reads.
        step.SignalAndWait();

        return new Seen(FrameworkModels.Get<SampleModel>(), BaseWindow.TopWindow, BaseWindow.AllOpened.Count,
            BaseButton.IsBlocked, "ok".ToLocalized(), draws, TemplateRegistry.HasTemplate<HudWindow>(), Pool.Root);
    }
}
