/*
 * Checks the shipped balance and texts as data, then plays them. The constructor loads the real
 * balance into the static GameBalance, and the tests read it through one field. One test walks the
 * rows of each chat for order, photos and translations, another copies the tables into a
 * ChatFixture and runs the chats on the models, and the last compares the Tickets that tasks pay
 * with what a chat costs. A failure therefore usually points at a data row, which the messages
 * name by character, chat, step or token.
 */
using Engine.Assets;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Systems.Characters;

/// <summary>The shipped chats and photos: every chat is one the model and the window can play to its end, in every language.</summary>
public sealed class ShippedChatsTests : IDisposable
{
    /// <summary>
    /// The mixed case is harmless, because tokens are lowered on both sides of the lookup.
    /// </summary>
    private static readonly string[] WindowTexts = ["chats_cap_reached", "START_CHAT_TIP", "NOT_ENOUGH_TICKETS", "CHAT_LEVEL_NOT_ENOUGH", "chats_not_enough", "send"];

    private readonly GameBalance _shipped;

    public ShippedChatsTests()
    {
        // The loader is static and a test class may have put its own balance behind it, so it is
        // cleared before Init; otherwise the checks could run on a test table.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        _shipped = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
    }

    public void Dispose() => ProgressionTable.SetSource(null);

    [Fact]
    public void Every_chat_opens_with_the_players_line_gives_the_controls_back_at_its_end_and_reads_in_all_nine_languages()
    {
        Assert.True(Assets.TryLoadText("localization.json", out var json));
        // ToDictionary throws on a repeated key, so two tokens that differ only in case fail the
        // test here.
        var texts = Table.FromJson(json).Localization.ToDictionary(r => r.Token.ToLowerInvariant(), r => r.Translations);
        var cards = _shipped.Cards.Select(c => c.Id).ToHashSet();
        Assert.NotEmpty(_shipped.Chats);
        // GroupBy keeps the rows in table order, so the step check below also demands that a
        // chat's rows are stored as 1, 2, 3 and so on, without gaps or repeats.
        foreach (var chat in _shipped.Chats.GroupBy(r => (r.CharacterId, r.ChatId)))
        {
            var rows = chat.ToList();
            string where = $"character {chat.Key.CharacterId} chat {chat.Key.ChatId}";
            Assert.Contains(chat.Key.CharacterId, cards);
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.StepId));
            Assert.Equal(ChatStepAction.SendMessage, rows[0].StepAction);
            Assert.Equal(ChatStepAction.UnblockControl, rows[^1].StepAction);
            // The level is repeated on the rows of a chat, and they must agree on it.
            Assert.Single(rows.Select(r => r.RequiredLevel).Distinct());
            foreach (var row in rows)
            {
                if (row.StepAction == ChatStepAction.ShowPhoto)
                {
                    // The parameter is text and is compared with the printed id, so "07" would not
                    // find photo 7. It is no text token either, hence the continue that skips the
                    // translation checks.
                    var photo = _shipped.Photos.Find(p => p.ID.ToString() == row.StepActionParam1);
                    Assert.True(photo != null && photo.CharacterId == row.CharacterId && photo.Price > 0, $"{where}: photo {row.StepActionParam1}");
                    continue;
                }
                // only the opening line can be sent: the send button is off while a chat runs
                Assert.True(row.StepAction != ChatStepAction.SendMessage || row == rows[0], where);
                // after the choice a line is said on either answer: an empty one would be skipped on the second
                if (row.StepAction == ChatStepAction.ShowMessage && rows.Any(r => r.StepAction == ChatStepAction.ChoseAnswer && r.StepId < row.StepId))
                    Assert.True(row.StepActionParam1.Length > 0 && row.StepActionParam2.Length > 0, $"{where}: step {row.StepId}");
                if (row.StepAction is not (ChatStepAction.SendMessage or ChatStepAction.ShowMessage or ChatStepAction.ChoseAnswer)) continue;
                // An empty parameter is left out here, so a line said only on one of the two
                // answers passes as long as its other text is translated.
                foreach (var token in new[] { row.StepActionParam1, row.StepActionParam2 }.Where(t => t.Length > 0))
                    Assert.True(texts.TryGetValue(token.ToLowerInvariant(), out var line) && line.Count == 9 && line.All(t => t.Length > 0), $"{where}: {token}");
            }
        }
        foreach (var token in WindowTexts)
            Assert.True(texts.TryGetValue(token.ToLowerInvariant(), out var line) && line.All(t => t.Length > 0), token);
        Assert.All(_shipped.Photos, p => Assert.Contains(p.CharacterId, cards));
    }

    [Fact]
    public void Each_characters_chats_play_through_on_the_real_models_and_unlock_their_photos()
    {
        using var f = new ChatFixture();
        // The fixture's lists are emptied and refilled in place before the start, so anything
        // already holding them sees the shipped rows.
        f.Balance.Cards.Clear();
        f.Balance.Cards.AddRange(_shipped.Cards);
        f.Balance.Chats.Clear();
        f.Balance.Chats.AddRange(_shipped.Chats);
        f.Balance.Photos.Clear();
        f.Balance.Photos.AddRange(_shipped.Photos);
        f.Started();
        f.Screens.AnswersAtOnce = true;

        foreach (var character in _shipped.Chats.Select(r => r.CharacterId).Distinct())
        {
            // The highest level among the character's chats is enough for each of them, so level
            // cannot stop the loop.
            var card = f.Owned(character, _shipped.Chats.Where(r => r.CharacterId == character).Max(r => r.RequiredLevel));
            while (!f.Chat.IsChatsCapReached(character))
            {
                // Exactly the price of the next chat is granted, so a chat that asked for more
                // than its stated price would fail the next check.
                f.Tickets = f.Chat.GetChatPrice(character);
                Assert.True(f.Chat.CanChatWith(card), $"character {character}");
                f.Chat.StartNextChat(character);
                // With answers given at once, a chat must finish inside StartNextChat; one still
                // running here is stuck on a step.
                Assert.False(f.Running, $"character {character}");
            }
        }

        Assert.All(_shipped.Photos, p => Assert.True(f.Gallery.IsGalleryItemUnlocked(p.ID), $"photo {p.ID}"));
    }

    [Fact]
    public void Every_character_has_more_than_one_chat_each_with_its_own_photo_and_the_road_pays_tickets_for_them()
    {
        foreach (var card in _shipped.Cards)
        {
            var chats = _shipped.Chats.Where(r => r.CharacterId == card.Id).GroupBy(r => r.ChatId).ToList();
            Assert.True(chats.Count >= 2, $"card {card.Id} has {chats.Count} chats");
            // Single throws unless the chat has exactly one photo step. The count then catches
            // sharing: two chats both showing photo 3 give 2 against 1 distinct.
            var photos = chats.Select(c => c.Single(r => r.StepAction == ChatStepAction.ShowPhoto).StepActionParam1).ToList();
            Assert.Equal(photos.Count, photos.Distinct().Count());
        }
        // a claim pays its task's first reward; the calendar pays one reward a day
        var fromTasks = _shipped.Tasks.Where(t => t.Rewards.Count > 0 && t.Rewards[0].Type == GameParamType.Tickets).ToList();
        // One street may go without: with a MaxRegion of 5, tasks on four different streets must
        // pay Tickets.
        Assert.True(fromTasks.Select(t => t.Region).Distinct().Count() >= _shipped.MaxRegion - 1, "Tickets on most streets");
        Assert.Contains(_shipped.DailyRewards, d => d.Type == GameParamType.Tickets && d.RewardAmount > 0);
        // the first card's chats past the tutorial's cost less than the second street pays
        var second = fromTasks.Where(t => t.Region == 2).Sum(t => t.Rewards[0].Amount);
        // Skips the photo with the lowest id, taken as the tutorial's, and uses the next one's
        // price as the cost of the second chat. First throws if character 1 has only one photo.
        var first = _shipped.Photos.Where(p => p.CharacterId == 1).OrderBy(p => p.ID).Skip(1).First();
        Assert.True(second >= first.Price, $"street 2 pays {second} Tickets, the second chat costs {first.Price}");
    }
}
