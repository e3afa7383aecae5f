using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Boxes;
using Game.Interface.Windows.Chat;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Tests.Root.Loading;

namespace Game.Tests.Interface.Tutorial;

/// <summary>
/// Plays the running tutorial with the mouse as it asks: a click anywhere on a tip, a click where the finger points.
/// Where nothing is pointed at, <c>idle</c> may act as the player would (answer a chat, tap a box).
/// </summary>
internal static class TutorialFollowing
{
    private static GameModel Game => Models.Get<GameModel>()!;

    /// <summary>The actions of the steps gone through, and the names of what the finger was on.</summary>
    public static (List<TutorialStepAction> Steps, List<string> Clicked) Follow(MouseLoaderFixture play, Func<bool>? until = null, Func<bool>? idle = null)
    {
        var tutorial = Models.Get<TutorialModel>()!;
        var window = GameUI.Get<TutorialWindow>()!;
        var steps = new List<TutorialStepAction>();
        var clicked = new List<string>();
        var centre = new Vector2(640, 360);
        for (int frame = 0; frame < 60 * 90 && Game.Flags.Has(GameFlag.TutorialRunning) && until?.Invoke() != true; frame++)
        {
            if (tutorial.GetConfig() is { } row && (steps.Count == 0 || steps[^1] != row.StepAction)) steps.Add(row.StepAction);
            if (window.IsTipShowed)
            {
                play.Click(centre);
                continue;
            }
            if (TutorialFinger.CurrentFinger is { Target: { } target } finger && target.GameObject.ActiveInHierarchy && !AnyWindowAnimating())
            {
                var tip = finger.TipScreenPosition;
                if (finger.TargetButton is { } button)
                {
                    // the press lands on the pointed button, not on something over it
                    var hit = play.Events.Raycast(tip);
                    Assert.True(hit.IsValid && IsUnder(hit.GameObject.Transform, button.Transform), $"{hit.GameObject?.Name} takes the click meant for {button.GameObject.Name} at {tip}, the button at {button.RectTransform.WorldRect}, the finger at {finger.Transform.Position}");
                }
                clicked.Add(finger.TargetButton?.GameObject.Name ?? target.GameObject.Name);
                play.Click(tip);
                // a finger on an element stays after the click: the next step replaces it
                if (finger.TargetButton == null) play.Loader.Host.Run(30);
                continue;
            }
            if (!AnyWindowAnimating() && idle?.Invoke() == true) continue;
            play.Loader.Host.Run(1);
        }
        return (steps, clicked);
    }

    /// <summary>What a player does where nothing is pointed at: a box's rewards tapped out and taken, a chat's question answered.</summary>
    public static bool PlayOn(MouseLoaderFixture play)
    {
        if (GameUI.Get<BoxOpeningWindow>() is { IsOpened: true } box && (Press(play, box.GetTutorialButton()) || Press(play, box.FinishButton))) return true;
        return GameUI.Get<ChatWindow>() is { IsOpened: true } chat && Press(play, chat.ChooseOne);
    }

    /// <summary>Clicks a button where it is on screen, as the player would.</summary>
    public static bool Press(MouseLoaderFixture play, BaseButton? button)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy) return false;
        play.Click(button.RectTransform.WorldRect.Center);
        return true;
    }

    public static void AssertEnded(List<TutorialStepAction> steps, List<string> clicked)
    {
        var tutorial = Models.Get<TutorialModel>()!;
        Assert.False(Game.Flags.Has(GameFlag.TutorialRunning),
            $"the tutorial waits at step {tutorial.CurrentStepIndex + 1} ({tutorial.GetConfig()?.StepAction}) after {string.Join(", ", steps)}; clicked {string.Join(", ", clicked.Distinct())}");
    }

    private static bool AnyWindowAnimating() => BaseWindow.AllOpened.Any(w => w.IsPlayingAnim);

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }
}
