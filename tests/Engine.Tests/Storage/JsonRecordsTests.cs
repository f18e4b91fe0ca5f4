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
        Assert.Contains("\n", json);
    }

    [Fact]
    public void MissingMembersKeepConstructorValuesAndUnknownAreIgnored()
    {
        Record r = JsonRecords.Deserialize<Record>("{\"Count\":3,\"Extra\":true}")!;
        Assert.Equal(3, r.Count);
        Assert.NotNull(r.Names);
        Assert.Empty(r.Names);
    }

    [Fact]
    public void TheReusedWriterGivesTheSameTextAsTheSerialiserAndAllocatesNothingForAFlatRecord()
    {
        var writer = new JsonRecordWriter();
        var nested = new Record { Count = 2, Names = ["a", "b\"+ü"], Kind = Kind.B, Stamp = 1.5, NeedSave = true };
        var flat = new Record { Count = 2, Names = null!, Stamp = double.NaN };
        foreach (Record record in new[] { nested, flat })
        {
            Assert.Equal(JsonRecords.Serialize(record), System.Text.Encoding.UTF8.GetString(writer.Write(record)));
        }

        // A nested list costs the serialiser its stack of frames on each call (a few hundred bytes); a flat record costs nothing.
        foreach ((Record record, int most) in new[] { (nested, 512), (flat, 0) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                record.Count = i;
                writer.Write(record);
            }

            Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / 50, 0, most);
            Assert.Equal(JsonRecords.Serialize(record), System.Text.Encoding.UTF8.GetString(writer.Write(record)));
        }
    }
}
