/*
 * Pins down how the gallery model records photos: unlocking, viewing, ownership through the photo
 * rows, merging on load and surviving a full save. Each test drives the gallery of a fresh
 * ChatFixture, sometimes through a chat or a reward claim, and then compares its record text
 * exactly. The fixture and the log capture live for one test and are released in Dispose. GameSave
 * and Preferences are static, so the last test passes its snapshot between two fixtures by hand.
 */
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Characters.Gallery;
using Game.Tests.Base.Save;

namespace Game.Tests.Systems.Characters;

public sealed class GalleryModelTests : IDisposable
{
    private readonly ChatFixture _f = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Asks the model for its record on each read, so a comparison sees the state at that moment;
    /// member order and entry order count, since the text is matched whole.
    /// </summary>
    private string Stored => _f.Gallery.GetData().JsonData;

    [Fact]
    public void An_unlock_records_any_id_once_and_never_makes_a_viewed_photo_new_again()
    {
        _f.Gallery.UnlockGalleryItem(5);
        Assert.Equal("[{\"ID\":5,\"IsOpened\":true,\"Viewed\":false}]", Stored);
        _f.Gallery.UnlockGalleryItem(5);
        Assert.Equal("[{\"ID\":5,\"IsOpened\":true,\"Viewed\":false}]", Stored);

        _f.Gallery.CheckViewed(5);
        _f.Gallery.UnlockGalleryItem(5);
        Assert.Equal("[{\"ID\":5,\"IsOpened\":true,\"Viewed\":true}]", Stored);
        Assert.Equal("GALLERY", _f.Gallery.GetData().Key);
        Assert.Equal(["ID", "IsOpened", "Viewed"], DeferredRecordChecks.WrittenMembers(typeof(GalleryData)));
        // Id 6 has not been unlocked yet, so the action passed in really changes the record.
        DeferredRecordChecks.CapturesAsItWrites(_f.Gallery, () => _f.Gallery.UnlockGalleryItem(6));

        // a Photo reward goes through the reward dispatch to the gallery
        _f.Started();
        _f.Game.ClaimRewards(new GameItem(GameParamType.Photo, 7, 1), TransactionPlace.None, false, null);
        Assert.True(_f.Gallery.IsGalleryItemUnlocked(7));
    }

    [Fact]
    public void Viewing_a_photo_never_unlocked_records_nothing()
    {
        _f.Gallery.CheckViewed(9);

        Assert.Equal("[]", Stored);
        Assert.False(_f.Gallery.IsGalleryItemUnlocked(9));
    }

    [Fact]
    public void New_photos_count_for_the_owner_of_the_photo_row_until_viewed()
    {
        // Photo 7 belongs to character 2: viewing it below is what turns that character's flag
        // off, while character 3 keeps its own through photo 2.
        _f.Gallery.UnlockGalleryItem(7);
        _f.Gallery.UnlockGalleryItem(2); // character 3's photo, though its id is character 2's
        _f.Gallery.UnlockGalleryItem(55); // no photo row: nobody's

        Assert.True(_f.Gallery.HasNewPhotos(2));
        Assert.True(_f.Gallery.HasNewPhotos(3));
        _f.Gallery.CheckViewed(7);
        Assert.False(_f.Gallery.HasNewPhotos(2));
        Assert.True(_f.Gallery.HasNewPhotos(3));
        Assert.False(_f.Gallery.HasNewPhotos(55));
        Assert.Same(_f.Balance.Photos, _f.Gallery.GetAllAvailablePhotos());
    }

    [Theory]
    // what the save holds for the gallery, over photo 3 unlocked by the chats' load -> the entries after; always true
    [InlineData("[{\"ID\":3,\"IsOpened\":true,\"Viewed\":true}]", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":true}]")]
    [InlineData("[{\"ID\":4,\"IsOpened\":true,\"Viewed\":true}]", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false},{\"ID\":4,\"IsOpened\":true,\"Viewed\":true}]")]
    [InlineData("[{\"ID\":3,\"IsOpened\":false,\"Viewed\":false}]", "[{\"ID\":3,\"IsOpened\":false,\"Viewed\":false}]")]
    [InlineData("[]", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false}]")]
    [InlineData("null", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false}]")]
    [InlineData("{}", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false}]")] // the older shell's record
    [InlineData("[{\"ID\":true}]", "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false}]")] // unreadable
    [InlineData(null, "[{\"ID\":3,\"IsOpened\":true,\"Viewed\":false}]")] // no record in the save
    public void A_load_merges_the_saved_entries_over_those_the_chats_unlocked(string? stored, string after)
    {
        // Gives the model an entry before the load. For the same id the saved fields replace it,
        // so a saved IsOpened of false wins over this unlock; with no usable saved entry it stays
        // as it is.
        _f.Gallery.UnlockGalleryItem(3);

        Assert.True(_f.Gallery.Load(stored));

        Assert.Equal(after, Stored);
    }

    [Fact]
    public void Chats_and_gallery_come_back_from_a_saved_snapshot_in_their_order()
    {
        _f.Started();
        _f.Owned(3);
        _f.Screens.AnswersAtOnce = true;
        _f.Chat.StartNextChat(3);
        _f.Gallery.CheckViewed(2);
        _f.Gallery.UnlockGalleryItem(55);
        GameSave.IsSaveActive = true;
        GameSave.Save();
        GameSave.Flush();
        // The snapshot is held in a local while the second fixture is built and written back
        // afterwards, so building that fixture cannot affect what is loaded.
        var snapshot = Preferences.GetString(MainSaveWrapper.SnapshotKey);

        using var next = new ChatFixture();
        Preferences.SetString(MainSaveWrapper.SnapshotKey, snapshot);
        Assert.NotNull(GameSave.Load());

        Assert.Equal(1, next.Chat.GetChatData(3).CompletedChatsCounter);
        Assert.Equal(2, next.Chat.GetChatData(3).ChatHistory.Count);
        // Photo 2 came from the chat and was viewed, 55 was unlocked directly. Character 3
        // therefore has nothing new: its photo is viewed, and 55 has no row to give it an owner.
        Assert.Equal("[{\"ID\":2,\"IsOpened\":true,\"Viewed\":true},{\"ID\":55,\"IsOpened\":true,\"Viewed\":false}]", next.Gallery.GetData().JsonData);
        Assert.False(next.Gallery.HasNewPhotos(3));
    }
}
