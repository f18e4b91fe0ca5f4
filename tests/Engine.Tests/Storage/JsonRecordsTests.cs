/*
 * Tests the JSON text of saved records, written either by JsonRecords or by the reusable
 * JsonRecordWriter, which must agree to the character. Small record types supply fields, enums,
 * nested lists, nulls and special numbers, and a stored text fixes the format that existing saves
 * rely on. The writer is also held to allocating nothing once it has written a record of each
 * kind.
 */
namespace Drainville.EngineTests;

public sealed class JsonRecordsTests
{
    public enum Kind
    {
        A,
        B,
    }

    public sealed class Record
    {
        public int Count;
        public List<string> Names = new();
        public Kind Kind;

        /// <summary>
        /// Declared before Stamp but written after it: fields come first and this property last.
        /// </summary>
        public bool NeedSave { get; set; }

        public double Stamp;
    }

    [Fact]
    public void FieldsInOrderThenNeedSaveEnumsAsIntegers()
    {
        string json = JsonRecords.Serialize(new Record { Count = 2, Kind = Kind.B, Stamp = 1.5 });
        int count = json.IndexOf("\"Count\"", StringComparison.Ordinal);
        int stamp = json.IndexOf("\"Stamp\"", StringComparison.Ordinal);
        int need = json.IndexOf("\"NeedSave\"", StringComparison.Ordinal);
        Assert.True(count < stamp && stamp < need, json);
        Assert.Contains("\"Kind\": 1", json);
        // A line break shows that the output is indented.
        Assert.Contains("\n", json);
    }

    [Fact]
    public void MissingMembersKeepConstructorValuesAndUnknownAreIgnored()
    {
        // Names is absent from the text, so the empty list from its initialiser must remain, not
        // null. The unknown Extra is skipped without an error.
        Record r = JsonRecords.Deserialize<Record>("{\"Count\":3,\"Extra\":true}")!;
        Assert.Equal(3, r.Count);
        Assert.NotNull(r.Names);
        Assert.Empty(r.Names);
    }

    public sealed class Entry
    {
        public Kind Type;
        public int Value;
        public string Name = string.Empty;
        public List<int> Marks = new();
    }

    public sealed class Wallet
    {
        public List<Entry> Data = new();
        public List<int> Rewards = new();
        public double[] Times = [];
        public List<Entry>? Missing;

        public bool NeedSave { get; set; }
    }

    /// <summary>A record with nested lists as the game stored it before the writer went item by item.</summary>
    private const string StoredWallet = """
        {
          "Data": [
            {
              "Type": 1,
              "Value": 1234,
              "Name": "coins \"+ü",
              "Marks": [
                3,
                4
              ]
            },
            {
              "Type": 0,
              "Value": -7,
              "Name": "",
              "Marks": []
            },
            null
          ],
          "Rewards": [
            2
          ],
          "Times": [
            0.1,
            "NaN",
            "-Infinity"
          ],
          "Missing": null,
          "NeedSave": true
        }
        """;

    /// <summary>
    /// Builds the objects that StoredWallet describes. The second entry sets only Value, so it
    /// shows the defaults: Type 0, an empty name and no marks. Missing stays null and must be
    /// written as null, not left out. Each call gives a new wallet, so a test may change its own.
    /// </summary>
    private static Wallet SampleWallet() => new()
    {
        Data = [new Entry { Type = Kind.B, Value = 1234, Name = "coins \"+ü", Marks = [3, 4] }, new Entry { Value = -7 }, null!],
        Rewards = [2],
        Times = [0.1, double.NaN, double.NegativeInfinity],
        NeedSave = true,
    };

    [Fact]
    public void TheReusedWriterKeepsTheStoredTextOfNestedRecordsAndReadsBack()
    {
        var writer = new JsonRecordWriter();
        // The literal takes its line ends from the source file, so they are changed to those the
        // serialiser uses before comparing.
        string expected = StoredWallet.ReplaceLineEndings(JsonRecords.Options.NewLine);
        Wallet wallet = SampleWallet();
        Assert.Equal(expected, JsonRecords.Serialize(wallet));
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(writer.Write(wallet)));

        Wallet back = JsonRecords.Deserialize<Wallet>(expected)!;
        Assert.Equal(1234, back.Data[0].Value);
        Assert.Equal([3, 4], back.Data[0].Marks);
        Assert.Equal("coins \"+ü", back.Data[0].Name);
        Assert.Null(back.Data[2]);
        Assert.True(double.IsNaN(back.Times[1]));
    }

    [Fact]
    public void TheReusedWriterGivesTheSameTextAsTheSerialiserAndAllocatesNothing()
    {
        var writer = new JsonRecordWriter();
        var nested = new Record { Count = 2, Names = ["a", "b\"+ü"], Kind = Kind.B, Stamp = 1.5, NeedSave = true };
        // Covers a null list and a number that plain JSON cannot express, which is written as the
        // text "NaN".
        var flat = new Record { Count = 2, Names = null!, Stamp = double.NaN };
        Wallet wallet = SampleWallet();
        // This round also warms up the writer, so that its first-time set-up and buffer growth are
        // not counted below.
        foreach (object record in new object[] { nested, flat, wallet })
        {
            Assert.Equal(JsonRecords.Serialize(record), System.Text.Encoding.UTF8.GetString(writer.Write(record)));
        }

        // Written again and again, as a wallet is on every payment: no garbage, nested lists or not.
        foreach (object record in new object[] { nested, flat, wallet })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // Values change on each pass, so the nested record and the wallet give new text
                // each time. With no allocation, the returned bytes must lie in memory the writer
                // reuses, so read them before the next Write.
                wallet.Data[0].Value = i;
                nested.Count = i;
                writer.Write(record);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Compared again after the loop, with the value at 49, to catch a writer that repeats
            // old text.
            Assert.Equal(JsonRecords.Serialize(record), System.Text.Encoding.UTF8.GetString(writer.Write(record)));
        }
    }
}
