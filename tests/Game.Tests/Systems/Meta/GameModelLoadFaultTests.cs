/*
 * Feeds hand-written save text into a game model that is already running and checks that damage
 * stays with the field that carries it. Record builds the text around two variable values, and
 * each test compares the model after LoadFrom with what it held before. LogCapture collects the
 * error lines that must accompany a rejected value. The fixture is started in the constructor, so
 * there are existing values to fall back on.
 */
using Engine.Logging;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Tests.Systems.Meta;

/// <summary>The "GAME" record read back with bad values in it: a bad field costs only that field, unsound numbers are refused.</summary>
public sealed class GameModelLoadFaultTests : IDisposable
{
    private readonly GameModelFixture _f = new();
    private readonly LogCapture _log = new();

    public GameModelLoadFaultTests() => _f.Started();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    private GameModel Game => _f.Game;

    /// <summary>
    /// The arguments are pasted in as raw JSON, so a text value must bring its own quotes while -5
    /// goes in bare. Each varied parameter has _value 1, so reading 12 for the play time shows that
    /// the result comes from _sourceValue.
    /// </summary>
    private static string Record(string softValue, string playTime = "12") =>
        "{\"_params\":[" +
        $"{{\"_sourceValue\":{softValue},\"_value\":1,\"_boostK\":1,\"_type\":{(int)GameParamType.Soft}}}," +
        $"{{\"_sourceValue\":{playTime},\"_value\":1,\"_boostK\":1,\"_type\":{(int)GameParamType.TotalPlayTime}}}," +
        $"{{\"_sourceValue\":999,\"_value\":999,\"_boostK\":1,\"_type\":{(int)GameParamType.MarauderPrice},\"_level\":3}}" +
        "],\"_datas\":[{\"_region\":2}]}";

    private double Value(GameParamType type) => Game.GetParam(type).Value.ToDouble();

    [Fact]
    public void A_bad_big_number_text_keeps_that_fields_value_and_the_rest_of_the_record_loads()
    {
        // Read before loading, because the expected result is whatever the model already held.
        double soft = Value(GameParamType.Soft);

        Assert.True(Game.LoadFrom(Record("\"abc\"")));

        Assert.Equal(soft, Value(GameParamType.Soft));
        Assert.Equal(12, Value(GameParamType.TotalPlayTime));
        Assert.Equal(2, Game.GetCurrentRegion());
        Assert.Contains(_log.Errors, e => e.StartsWith("Error processing field _sourceValue: System.Text.Json.JsonException", StringComparison.Ordinal)
                                          && e.Contains("abc", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three rows spoil the money and leave the play time good; the last row does the
    /// reverse.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", "12", GameParamType.Soft)]
    [InlineData("\"Infinity\"", "12", GameParamType.Soft)]
    [InlineData("-5", "12", GameParamType.Soft)]
    [InlineData("40", "\"NaN\"", GameParamType.TotalPlayTime)]
    public void Unsound_money_or_play_time_is_refused_with_a_log_line_and_keeps_the_last_sound_value(string soft, string playTime, GameParamType refused)
    {
        // 25 and 7 differ from the numbers in the record, so a surviving value cannot be mistaken
        // for a loaded one.
        Game.GetParam(GameParamType.Soft).SetValue(25);
        Game.GetParam(GameParamType.TotalPlayTime).SetValue(7);
        double before = Value(refused);

        Assert.True(Game.LoadFrom(Record(soft, playTime)));

        Assert.Equal(before, Value(refused));
        // The price stands after the refused entries in the record, so its arrival shows that a
        // refusal does not end the load.
        Assert.Equal(999, Value(GameParamType.MarauderPrice));
        Assert.Contains(_log.Errors, e => e.StartsWith($"The saved {refused} value", StringComparison.Ordinal));
        // what is saved next is the sound value
        Assert.DoesNotContain("NaN", Game.GetData().JsonData);
        Assert.DoesNotContain("Infinity", Game.GetData().JsonData);
    }
}
