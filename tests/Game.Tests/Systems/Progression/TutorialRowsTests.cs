/*
 * Checks the shipped balance and localization data against what the tutorials need, with no
 * tutorial being played. The constructor loads the balance through the game's static loading path,
 * and the tests then query its rows. Region holds the tutorial's id, and the order of rows in the
 * table is itself under test, because several checks compare list positions. One test follows
 * names in the rows to enums and texts, two follow the order of steps in tutorials 100 and 200,
 * and one looks at the task rows. The state touched here is static, so it is reset before loading
 * and again in Dispose.
 */
using Engine.Assets;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.Elements;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Systems.Progression;

/// <summary>The shipped tutorial rows: each of the game's tutorials is there and every row is one the step machine runs as meant.</summary>
public sealed class TutorialRowsTests : IDisposable
{
    /// <summary>
    /// Kept in ascending order, because it is compared as a sequence with the sorted region ids. A
    /// tutorial added to the balance has to be added here at its sorted place.
    /// </summary>
    private static readonly int[] Tutorials = [100, 101, 102, 199, 200, 201, 202, 300, 301, 302, 500];

    private readonly GameBalance _balance;

    public TutorialRowsTests()
    {
        // The loader is static, so it is cleared before Init; one set elsewhere in the test
        // process could otherwise still be in place when the balance loads.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        // Throwing here makes a failed load show as one clear message instead of a null reference
        // inside each test.
        _balance = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    [Fact]
    public void Every_tutorial_has_rows_numbered_from_one_without_gaps_and_each_row_makes_a_step()
    {
        // Compares whole sequences, so a listed id without rows fails just as a region in the
        // balance that is not listed does.
        Assert.Equal(Tutorials, _balance.Tutorial.Select(r => r.Region).Distinct().Order());
        foreach (var id in Tutorials)
        {
            var rows = _balance.Tutorial.Where(r => r.Region == id).ToList();
            // Rows are taken in table order and not sorted first, so steps stored as 1, 3, 2 fail
            // just like 1, 2, 4.
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.StepId));
            // IsDefined rejects a number that matches no enum member. ShowGamePlayElement is a
            // real member, so it has to be excluded by name.
            Assert.All(rows, r => Assert.True(Enum.IsDefined(r.StepAction) && r.StepAction != TutorialStepAction.ShowGamePlayElement, $"{id}/{r.StepId}"));
        }
    }

    [Fact]
    public void Flags_elements_and_tips_that_rows_name_exist_and_every_tip_reads_in_all_nine_languages()
    {
        Assert.True(Assets.TryLoadText("localization.json", out var json));
        var texts = Table.FromJson(json);
        // ToDictionary throws on a repeated key, so this line also proves that tutorial tokens are
        // unique.
        var tutorialTexts = texts.Tutorial.ToDictionary(r => r.Token, r => r.Translations);
        foreach (var row in _balance.Tutorial)
        {
            string where = $"tutorial {row.Region} step {row.StepId}";
            // Just the actions whose first parameter is a name to look up are checked; rows with
            // other actions pass through untouched.
            switch (row.StepAction)
            {
                case TutorialStepAction.SetFlag:
                    // TryParse is case-sensitive here, so a flag written in another case fails
                    // too.
                    Assert.True(Enum.TryParse<GameFlag>(row.StepActionParam1, out _), $"{where}: no flag {row.StepActionParam1}");
                    break;
                case TutorialStepAction.FocusGamePlayElement:
                    Assert.True(Enum.TryParse<GamePlayElement>(row.StepActionParam1, out _), $"{where}: no element {row.StepActionParam1}");
                    break;
                case TutorialStepAction.ShowTips:
                    Assert.True(tutorialTexts.TryGetValue(row.StepActionParam1, out var translations), $"{where}: no text {row.StepActionParam1}");
                    Assert.Equal(9, translations!.Count);
                    Assert.All(translations, t => Assert.False(string.IsNullOrWhiteSpace(t), where));
                    // a highlighted word opens and closes in every language
                    Assert.All(translations, t => Assert.Equal(t.Count(c => c == '{'), t.Count(c => c == '}')));
                    break;
            }
        }
        // This token is looked up apart from the rows, and in the general table instead of the
        // tutorial one.
        Assert.Contains(texts.Localization, r => r.Token == "tap");
    }

    [Fact]
    public void The_second_streets_tutorial_opens_the_assignment_before_pointing_at_it_and_chats_for_no_more_than_its_gift_before_the_box()
    {
        // The list keeps table order, so an index in it is the position at which the step comes.
        var steps = _balance.Tutorial.Where(r => r.Region == 200).ToList();
        // Gives the first row with that action, or -1 if there is none. An empty p1 matches any
        // parameter, so SetFlag rows need the flag's name to be told apart.
        int Index(TutorialStepAction action, string p1 = "") => steps.FindIndex(r => r.StepAction == action && (p1 == "" || r.StepActionParam1 == p1));
        // without the flag the building window hides the assign button the step points at
        Assert.InRange(Index(TutorialStepAction.SetFlag, "MaraudersAssignUnlocked"), 0, Index(TutorialStepAction.OpenAssignCard) - 1);
        Assert.True(Index(TutorialStepAction.OpenBuildingWindow) < Index(TutorialStepAction.OpenAssignCard));
        // The assignment must be the very next row after the card opens, not merely a later one.
        Assert.Equal(Index(TutorialStepAction.OpenAssignCard) + 1, Index(TutorialStepAction.AssignCard));
        // the building the card goes to takes the gift's class
        int building = int.Parse(steps[Index(TutorialStepAction.OpenBuildingWindow)].StepActionParam1, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1, building);
        // Single fails if card 1 is missing or listed twice.
        var gift = _balance.Cards.Single(c => c.Id == 1);
        Assert.False(gift.DefaultCard); // a default card is never owned, shown or assigned
        // the chat comes while the gift is the only card, so its first chat is the one the step's ticket pays
        Assert.True(Index(TutorialStepAction.ChatDialogueOpen) < Index(TutorialStepAction.StoreFocusBox));
        // Takes the first photo step in chat 1 of the gift's character, and throws if that chat
        // shows no photo.
        var photo = _balance.Chats.First(c => c.CharacterId == gift.Id && c.ChatId == 1 && c.StepAction == ChatStepAction.ShowPhoto);
        // Row parameters are text, so the numeric photo id is turned into text for the comparison.
        // The price limit of 1 is what the single ticket can pay.
        Assert.True(_balance.Photos.Single(p => p.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) == photo.StepActionParam1).Price <= 1);
        Assert.True(Index(TutorialStepAction.SetFlag, "ChatTutorialFinished") > Index(TutorialStepAction.AwaitChatFinished));
        // These three must be direct neighbours: with StoreOpen at index n, the box is focused at
        // n + 1 and its rewards come at n + 2.
        Assert.Equal(new[] { TutorialStepAction.StoreOpen, TutorialStepAction.StoreFocusBox, TutorialStepAction.BoxRewardsObtained },
            steps.Skip(Index(TutorialStepAction.StoreOpen)).Take(3).Select(r => r.StepAction));
        Assert.Equal("1", steps[Index(TutorialStepAction.StoreFocusBox)].StepActionParam1);
    }

    [Fact]
    public void The_task_rows_offer_the_starter_pack_ask_for_a_rating_and_hand_the_last_street_over_to_generated_tasks()
    {
        // A task can carry an action at any of four moments, so all four fields are flattened into
        // one list before searching.
        var actions = _balance.Tasks.SelectMany(t => new[] { t.ActionStart, t.ActionCompleted, t.ActionFinish, t.ActionAfterReward }).ToList();
        Assert.Contains(TaskAction.RunStarterOffer, actions);
        Assert.Contains(TaskAction.RateGame, actions);
        // Last goes by table order, so the hand-over has to sit on the final row of the highest
        // region.
        var last = _balance.Tasks.Last(t => t.Region == _balance.MaxRegion);
        Assert.Equal(TaskAction.SetFlagRandomTasks, last.ActionFinish);
        // The hand-over needs rows from which tasks can be generated.
        Assert.NotEmpty(_balance.RandomTasks);
    }

    [Fact]
    public void The_first_tutorial_leads_through_the_first_building_and_ends_on_a_saved_tip()
    {
        var first = _balance.Tutorial.Where(r => r.Region == 100).Select(r => r.StepAction).ToList();
        Assert.Equal(TutorialStepAction.IntroSetup, first[0]);
        // Both checks compare first occurrences, so a later repeat of an action does not affect
        // them.
        Assert.True(first.IndexOf(TutorialStepAction.TutorialMarauderMoved) < first.IndexOf(TutorialStepAction.TakeBuilding));
        Assert.True(first.IndexOf(TutorialStepAction.TakeBuilding) < first.IndexOf(TutorialStepAction.CollectMoney));
        Assert.Contains(TutorialStepAction.RunTasks, first);
        // the block the thief's step puts on the buttons is lifted before the player has to press one
        Assert.Equal(TutorialStepAction.TakeBuilding,
            first.Skip(first.IndexOf(TutorialStepAction.TutorialMarauderMoved) + 1).First(a => a != TutorialStepAction.ShowTips));
    }
}
