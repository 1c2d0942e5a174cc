/*
 * Checks that FiniteJson.Indented writes NaN and the infinities as null, where System.Text.Json by
 * default throws, and leaves finite numbers alone. The test serialises nested data and parses the
 * text back.
 */
using System.Text.Json;
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class FiniteJsonTests
{
    [Fact]
    public void Non_finite_figures_are_written_as_null_and_the_rest_as_numbers()
    {
        // Mixes double and float, boxed values and a typed float array, at several depths, because
        // the serialiser reaches each by a different route and the rule must hold on all of them.
        var stats = new Dictionary<string, object?>
        {
            ["mean"] = double.NaN,
            ["p99"] = 3.5,
            ["player"] = new Dictionary<string, object?>
            {
                ["position"] = new[] { 1.5f, float.PositiveInfinity, float.NegativeInfinity },
                ["health"] = 100f,
            },
            ["each"] = new List<object?> { double.NegativeInfinity, 2 },
        };
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(stats, FiniteJson.Indented));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Null, root.GetProperty("mean").ValueKind);
        Assert.Equal(3.5, root.GetProperty("p99").GetDouble());
        var pos = root.GetProperty("player").GetProperty("position");
        Assert.Equal(1.5, pos[0].GetDouble());
        Assert.Equal(JsonValueKind.Null, pos[1].ValueKind);
        Assert.Equal(JsonValueKind.Null, pos[2].ValueKind);
        Assert.Equal(100, root.GetProperty("player").GetProperty("health").GetDouble());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("each")[0].ValueKind);
        Assert.Equal(2, root.GetProperty("each")[1].GetInt32());
    }
}
