/*
 * Bad save records are put into a PreferencesStore and an EconomyFixture is started on it, after
 * which the tests look at the wallet, the parameters, the log and the store. The in-place cases
 * cover null lists, unknown types, negative numbers and duplicates. The on-disk case starts the
 * game three times over one directory: to save, to recover from damage, and to show that the
 * recovery lasted. Order matters there, because each save also changes what the backup holds.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Framework;

/// <summary>Records that read as JSON but that the game cannot use as they stand, and records damaged inside a good file.</summary>
public sealed class SaveRecordDoorTests
{
    /// <summary>
    /// These keys are spelled out, so a change in how keys are formed leaves the stored text unread
    /// and fails the tests.
    /// </summary>
    private const string WalletKey = "save_AbilityReses+ResSave";
    private const string ParamsKey = "save_PlayerConfigAbility+SaveConfig";

    /// <summary>
    /// An entry of unknown type 99 is dropped, -20 is clamped to 0, and of two entries for one type
    /// the first wins, giving 30 and not 999. The parameter rows expect 0 money because they store
    /// no wallet.
    /// </summary>
    [Theory]
    [InlineData(WalletKey, """{ "Data": null }""", 0)]
    [InlineData(WalletKey, """{ "Data": [ null, { "Type": 0, "Value": 50 } ] }""", 50)]
    [InlineData(WalletKey, """{ "Data": [ { "Type": 99, "Value": 5 }, { "Type": 0, "Value": 50 } ] }""", 50)]
    [InlineData(WalletKey, """{ "Data": [ { "Type": 0, "Value": -20 } ] }""", 0)]
    [InlineData(WalletKey, """{ "Data": [ { "Type": 0, "Value": 30 }, { "Type": 0, "Value": 999 } ] }""", 30)]
    [InlineData(ParamsKey, """{ "Configs": null }""", 0)]
    [InlineData(ParamsKey, """{ "Configs": [ null ] }""", 0)]
    [InlineData(ParamsKey, """{ "Configs": [ { "Type": 42, "NameConf": "SpeedMove_02", "Level": 1 } ] }""", 0)]
    [InlineData(ParamsKey, """{ "Configs": [ { "Type": 2, "NameConf": "SpeedMove_02", "Level": -3 } ] }""", 0)]
    public void BadEntriesAreDroppedOrClampedWithAWarningNamingTheKeyAndTheGameStarts(string key, string stored, int money)
    {
        var prefs = new PreferencesStore();
        prefs.SetString(key, stored);
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), prefs);

        Assert.True(f.Configs.isLoad);
        // The counts of 8 parameters here and 4 resources below hold for each row, so whatever was
        // dropped or absent must be filled in again.
        Assert.Equal(8, f.Configs.confs.Count);
        Assert.NotNull(f.Configs.GetConfig(ParamTypes.Hungry));
        // The row with level -3 is the one that puts this to the test.
        Assert.True(f.Configs.GetSaveConf(ParamTypes.SpeedMove)!.Level >= 0);
        Assert.Equal(money, f.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(4, f.Wallet.save.Data.Count);
        Assert.Contains(f.Host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(f.Host.World.Log.Entries, e => e.Level is LogLevel.Exception);

        // The repaired record is what is stored now.
        Assert.DoesNotContain("null", prefs.GetString(key), StringComparison.Ordinal);
    }

    [Fact]
    public void MoneySaturatesAtTheTopInsteadOfWrapping()
    {
        // Adding 10 to a value 5 below the maximum would wrap to -2147483644 in plain int
        // arithmetic.
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: int.MaxValue - 5);
        f.Wallet.ResesPlus(ResTypes.Money, 10);
        Assert.Equal(int.MaxValue, f.Wallet.GetRes(ResTypes.Money)!.Value);
        // The largest possible amount on top of a full wallet would wrap to -2, so the limit must
        // hold from the limit itself too.
        f.Wallet.ResesPlus(ResTypes.Money, int.MaxValue);
        Assert.Equal(int.MaxValue, f.Wallet.GetRes(ResTypes.Money)!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedRecordInAGoodFileTriesTheBackupsCopyAndTellsThePlayer(bool backupHasIt)
    {
        string dir = Directory.CreateTempSubdirectory("drainville-record-").FullName;
        try
        {
            PlayerConfig template = EconomyFixture.MakeTemplate();
            using (var first = new EconomyFixture(template, PreferencesStore.Open(dir), money: 70))
            {
                first.Host.Step();
                first.Prefs.Save();

                // A second save, so the backup holds the wallet too.
                first.Prefs.SetInt("Session", 1);
                first.Prefs.Save();
            }

            // One ':' turned into ';' inside the wallet's text: the file still reads, the record does not.
            PreferencesStore damaged = PreferencesStore.Open(dir);
            string text = damaged.GetString(WalletKey);
            // The first colon follows the name "Data", so the break comes before any entry can be
            // read.
            int colon = text.IndexOf(':', StringComparison.Ordinal);
            damaged.SetString(WalletKey, text[..colon] + ";" + text[(colon + 1)..]);
            // Saving the damage moves the previous good file into the backup, which therefore
            // still holds the wallet with 70.
            damaged.Save();
            if (!backupHasIt)
            {
                // With the backup gone there is no second copy, so the wallet must start from 0.
                File.Delete(System.IO.Path.Combine(dir, "preferences.json.bak"));
            }

            var prefs = PreferencesStore.Open(dir);
            using (var f = new EconomyFixture(template, prefs))
            {
                Assert.Equal(backupHasIt ? 70 : 0, f.Wallet.GetRes(ResTypes.Money)!.Value);
                // One damaged record gives exactly one problem, even when the backup supplies the
                // value. Progress counts as lost only when it does not.
                string problem = Assert.Single(prefs.Problems);
                Assert.Contains(WalletKey, problem, StringComparison.Ordinal);
                Assert.Equal(!backupHasIt, prefs.ProgressLost);
                // The unreadable text stays in the store under its own key, still showing the
                // semicolon put in above.
                Assert.StartsWith("{\n  \"Data\";", prefs.GetString(WalletKey + ".corrupt"), StringComparison.Ordinal);
                f.Host.Quit();
            }

            // The directory is read afresh, so an empty problem list proves that the repaired
            // record reached the disk.
            var next = PreferencesStore.Open(dir);
            using var again = new EconomyFixture(template, next);
            Assert.Empty(next.Problems);
            Assert.Equal(backupHasIt ? 70 : 0, again.Wallet.GetRes(ResTypes.Money)!.Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ARecordWithAByteOrderMarkReads()
    {
        var prefs = new PreferencesStore();
        // The mark is not whitespace in JSON, so it has to be skipped before parsing for the 12 to
        // arrive.
        prefs.SetString(WalletKey, "\uFEFF{ \"Data\": [ { \"Type\": 0, \"Value\": 12 } ] }");
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), prefs);
        Assert.Equal(12, f.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.DoesNotContain(f.Host.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
