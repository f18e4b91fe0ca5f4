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
}
