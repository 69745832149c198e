/*
 * Checks the exact text the JSON helper writes and how it reads text back, including bad input.
 * The nested classes are minimal shapes, each built to provoke one behaviour: omitted nulls,
 * dates, derived types, value equality and true cycles. Output is compared as whole strings, so a
 * changed setting or field order shows up here. The bad-input test also counts log lines, so the
 * order of its calls matters.
 */
using Newtonsoft.Json;
using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Tests.Common;

public class JsonUtilsTests
{
    public class Slot
    {
        public int SlotId;
        public string? Label;
        public DateTime OfflineTime;
    }

    public class Prize
    {
        public int Coins;
    }

    /// <summary>
    /// Stored in a field declared as Prize, this makes the run-time type differ from the declared
    /// one, which is what brings out a type name.
    /// </summary>
    public class KeyPrize : Prize
    {
        public int Keys;
    }

    public class Chest
    {
        public Prize? Prize;
        public List<Prize> Others = new();
    }

    /// <summary>Equal by value, so a child equal to its parent looks like a loop to a reference check.</summary>
    public class Cell
    {
        public int V;
        public Cell? Inner;
        /// <summary>
        /// Inner is ignored, so two cells with the same V are equal whatever they hold.
        /// </summary>
        public override bool Equals(object? obj) => obj is Cell c && c.V == V;
        public override int GetHashCode() => V;
    }

    public class Node
    {
        public Node? Next;
    }

    [Fact]
    public void Writes_compact_json_without_nulls_and_with_the_date_format()
    {
        Assert.Equal("[0,4,2]", JsonUtils.SerializeObject(new List<int> { 0, 4, 2 }));
        // Label is left null, so it must be missing from the text below and come back as null.
        var slots = new List<Slot> { new() { SlotId = 3, OfflineTime = new DateTime(2026, 12, 23, 17, 45, 1) } };
        var json = JsonUtils.SerializeObject(slots);
        Assert.Equal("[{\"SlotId\":3,\"OfflineTime\":\"2026-12-23 17:45:01\"}]", json);

        var back = JsonUtils.DeserializeObject<List<Slot>>(json)!;
        Assert.Equal(new DateTime(2026, 12, 23, 17, 45, 1), back[0].OfflineTime);
        Assert.Null(back[0].Label);
        Assert.Equal(new[] { 0, 4, 2 }, JsonUtils.DeserializeObject<List<int>>("[0,4,2]"));
    }

    [Fact]
    public void Type_names_appear_only_where_the_run_time_type_differs()
    {
        var chest = new Chest { Prize = new KeyPrize { Coins = 5, Keys = 1 }, Others = { new Prize { Coins = 2 } } };
        var json = JsonUtils.SerializeObject(chest);
        // Only the Prize field carries a type name, since it holds a KeyPrize. The entry in Others
        // is exactly the list's element type and needs none.
        Assert.Equal(
            "{\"Prize\":{\"$type\":\"Skyport.Tests.Common.JsonUtilsTests+KeyPrize, Skyport.Tests\",\"Keys\":1,\"Coins\":5},\"Others\":[{\"Coins\":2}]}",
            json);
        var back = JsonUtils.DeserializeObject<Chest>(json)!;
        Assert.Equal(1, Assert.IsType<KeyPrize>(back.Prize).Keys);
    }

    [Fact]
    public void Reference_loops_are_written_and_endless_ones_fail_instead_of_overflowing()
    {
        // The two cells are separate objects that compare equal. Json.NET's loop check uses
        // equality, so with its default setting this finite chain would be refused as a loop.
        Assert.Equal("{\"V\":1,\"Inner\":{\"V\":1}}", JsonUtils.SerializeObject(new Cell { V = 1, Inner = new Cell { V = 1 } }));

        var a = new Node();
        // A real cycle: a leads to a second node, which leads back to a. Only the depth limit ends
        // the writing, with an exception that can be caught, unlike a stack overflow.
        a.Next = new Node { Next = a };
        var e = Assert.Throws<JsonSerializationException>(() => JsonUtils.SerializeObject(a));
        Assert.Contains("deeper than 128", e.Message);
    }

    [Fact]
    public void Malformed_text_and_foreign_type_names_read_as_the_default_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.World.LogSink = (_, m) => log.Add(m);

        Assert.Null(JsonUtils.DeserializeObject<List<int>>("[1,2"));
        Assert.Null(JsonUtils.DeserializeObject<List<int>>(""));
        Assert.Null(JsonUtils.DeserializeObject<List<int>>(null));
        Assert.Equal(new List<int>(), JsonUtils.DeserializeObject("{oops", new List<int>()));
        // The text is well formed, but it names a type outside the game's data, so the whole chest
        // reads as null.
        Assert.Null(JsonUtils.DeserializeObject<Chest>("{\"Prize\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"FileName\":\"/tmp/x\"}}"));

        // Five reads gave null or the fallback, but only three log: the empty and null texts are
        // silent. That makes the refused type name the third line, log[2].
        Assert.Equal(3, log.Count);
        Assert.All(log, l => Assert.StartsWith("JsonUtils: cannot read", l));
        Assert.True(log[2].Contains("is not allowed in game data"), log[2]);
    }
}
