/*
 * Holds JsonLineLog.Write to the exact text that JsonSerializer.Serialize gives for the same
 * dictionary with its default options. The serializer is the reference, so no expected strings are
 * kept here and a new kind of value needs only a new row.
 */
using System.Text.Json;
using Quaxo.Engine.Services;

namespace Quaxo.Tests.Services;

public class JsonLineLogTests
{
    public static TheoryData<string, Dictionary<string, object?>> Records => new()
    {
        { "flat", new() { ["kind"] = "social", ["name"] = "fb_mobile_activate_app", ["time"] = "2026-12-25T21:00:00.0000000Z" } },
        { "escaped", new() { ["message"] = "Duck <b>\"hunt\"</b> & 'more' + é ✓ \n\t\u0001" } },
        { "values", new() { ["n"] = 42, ["big"] = long.MaxValue, ["yes"] = true, ["no"] = false, ["none"] = null, ["d"] = 0.1, ["f"] = 1.5f, ["neg"] = -7 } },
        {
            "nested", new()
            {
                ["parameters"] = new Dictionary<string, object?> { ["level"] = 3, ["inner"] = new Dictionary<string, object?> { ["x"] = "y" } },
                ["data"] = new List<object?> { new Dictionary<string, object?> { ["name"] = "Ann" }, "b", 2, null },
                ["names"] = new[] { "a", "b" },
                ["counts"] = new Dictionary<string, int> { ["a"] = 1 },
                ["when"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            }
        },
        { "empty", new() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_written_exactly_as_the_serializer_writes_it(string _, Dictionary<string, object?> record)
    {
        Assert.Equal(JsonSerializer.Serialize(record), JsonLineLog.Write(record));
    }
}
