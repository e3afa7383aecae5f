/*
 * Checks custom converters registered per type with JsonMapper, using a money struct that holds
 * hundredths and is written as a decimal string. The constructor registers the converter before
 * each test and Dispose removes it after, because registrations are shared by the whole process.
 * The tests follow it through fields and list items, through a value it refuses, and through
 * removal.
 */
using System.Globalization;
using Engine.Json;

namespace Engine.Tests.Json;

public struct Cents
{
    public long Value;
}

public class Wallet
{
    public Cents Cash;
    public List<Cents> History = new();
}

[Collection(JsonConverterCollection.Name)]
public sealed class JsonConverterTests : IDisposable
{
    public JsonConverterTests()
    {
        // Dividing by 100m keeps the division decimal, so 5 becomes "0.05" and not 0. Reading
        // multiplies back, so "12.34" gives 1234.
        JsonMapper.RegisterConverter<Cents>(
            (w, v) => w.WriteStringValue((v.Value / 100m).ToString(CultureInfo.InvariantCulture)),
            n => new Cents
            {
                Value = n.Kind switch
                {
                    JsonTokenKind.String => (long)(decimal.Parse(n.GetString(), CultureInfo.InvariantCulture) * 100),
                    JsonTokenKind.Integer or JsonTokenKind.Float => (long)(n.GetDouble() * 100),
                    JsonTokenKind.Boolean => throw new UnreadableValueException("Cents can't be a yes or no"),
                    _ => 0,
                },
            });
    }

    public void Dispose() => JsonMapper.RemoveConverter(typeof(Cents));

    [Fact]
    public void Registered_converter_writes_and_reads_fields_and_list_items()
    {
        var wallet = new Wallet { Cash = new Cents { Value = 1234 }, History = [new Cents { Value = 5 }] };

        var json = JsonMapper.ToJson(wallet);

        Assert.Equal("{\"Cash\":\"12.34\",\"History\":[\"0.05\"]}", json);
        // Cash 7 is an Integer token and becomes 700; in the list 1.5 is a Float and becomes 150,
        // and null ends as 0.
        var back = JsonMapper.FromJson<Wallet>("{\"Cash\":7,\"History\":[\"0.05\",1.5,null]}")!;
        Assert.Equal(700, back.Cash.Value);
        Assert.Equal([5L, 150L, 0L], back.History.Select(c => c.Value));
    }

    [Fact]
    public void A_value_its_converter_calls_unreadable_keeps_the_field_and_fails_a_list_item()
    {
        using var log = new Engine.Logging.LogCapture();
        var wallet = new Wallet { Cash = new Cents { Value = 42 } };

        // The boolean makes the converter throw. The mapper logs that, leaves Cash at 42 and still
        // goes on to read History.
        JsonMapper.FromJsonOverwrite("{\"Cash\":true,\"History\":[\"0.05\"]}", wallet);

        Assert.Equal(42, wallet.Cash.Value);
        Assert.Equal([5L], wallet.History.Select(c => c.Value));
        Assert.StartsWith("Error processing field Cash: Engine.Json.UnreadableValueException: Cents can't be a yes or no", Assert.Single(log.Errors));
        // A refused list item is not skipped: the converter's exception escapes as it is from a
        // bare list, but arrives as a different JsonException when the list is a record's field.
        Assert.Throws<UnreadableValueException>(() => JsonMapper.FromJson<List<Cents>>("[1,true]"));
        var field = Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonMapper.FromJson<Wallet>("{\"History\":[true]}"));
        Assert.IsNotType<UnreadableValueException>(field);
    }

    [Fact]
    public void Removing_the_converter_brings_back_the_field_form()
    {
        // Dispose removes the same converter again after this test, so removing an absent one must
        // not throw.
        JsonMapper.RemoveConverter(typeof(Cents));
        Assert.Equal("{\"Cash\":{\"Value\":3},\"History\":[]}", JsonMapper.ToJson(new Wallet { Cash = new Cents { Value = 3 } }));
    }
}
