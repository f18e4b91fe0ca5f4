/*
 * Random wallets, strings and edit scripts come from the static generators, and Mutate applies a
 * script to UTF-8 bytes. Two tests push record text through SaveManager.Read, damaged in one and
 * intact in the other. The third writes a whole preferences file with PreferencesStore, checks
 * that it reads back equal, then damages it on disk and opens it again. Its samples share one
 * temporary directory, so they must run on a single thread.
 */
using System.Text;
using CsCheck;

namespace Drainville.Game.Tests.Framework;

/// <summary>Valid save texts and records, mutated at random: nothing escapes the store or a record's load, and unmutated they round-trip.</summary>
public sealed class SavePropertyTests
{
    private const long Iterations = 300;

    /// <summary>
    /// Types may repeat and values may be negative. The round trip expects such lists back
    /// unchanged and without a warning, so Read must leave them alone.
    /// </summary>
    private static readonly Gen<AbilityReses.ResSave> s_wallet =
        Gen.Select(Gen.Int[0, 3], Gen.Int, (type, value) => new AbilityReses.ResDataSave { Type = (ResTypes)type, Value = value })
            .List[0, 6]
            .Select(list => new AbilityReses.ResSave { Data = list });

    // Whole characters only: a lone surrogate is no text a save could hold.
    private static readonly Gen<string> s_text = Gen.String[Gen.Char.Where(c => !char.IsSurrogate(c)), 0, 24];

    /// <summary>
    /// At can be any non-negative number because Mutate reduces it to the current length, so one
    /// edit fits a buffer of any size.
    /// </summary>
    private static readonly Gen<(int Op, int At, byte Value)> s_edit = Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Byte);

    /// <summary>
    /// Edits apply in order, each to the result of the one before. For example, "a:b" with edit (0,
    /// 4, 9) gives index 4 % 3 = 1 and bit 9 % 8 = 1, so ':' (0x3A) becomes '8' (0x38).
    /// </summary>
    private static byte[] Mutate(byte[] bytes, (int Op, int At, byte Value)[] edits)
    {
        var b = new List<byte>(bytes);
        foreach ((int op, int at, byte value) in edits)
        {
            // Earlier edits can empty the buffer. Index 0 then avoids a modulo by zero and is
            // still valid for the insert and the truncation below.
            int i = b.Count == 0 ? 0 : at % b.Count;
            switch (op)
            {
                case 0 when b.Count > 0:
                    b[i] ^= (byte)(1 << (value % 8));
                    break;
                case 1 when b.Count > 0:
                    b.RemoveAt(i);
                    break;
                case 2:
                    b.Insert(i, value);
                    break;
                // Truncation keeps the first i bytes, so index 0 leaves nothing.
                case 3:
                    b.RemoveRange(i, b.Count - i);
                    break;
                // Operation 4 lands here, and so do 0 and 1 on an empty buffer, where no colon is
                // found and nothing happens. Repeating it breaks the next colon, since the first
                // is already a semicolon.
                default:
                    int colon = b.IndexOf((byte)':');
                    if (colon >= 0)
                    {
                        b[colon] = (byte)';';
                    }

                    break;
            }
        }

        return b.ToArray();
    }

    [Fact]
    public void AMutatedRecordTextNeverEscapesTheLoad()
    {
        Gen.Select(s_wallet, s_edit.Array[1, 6]).Sample((wallet, edits) =>
        {
            // Decoding turns invalid UTF-8 into replacement characters, so broken bytes reach Read
            // as odd text instead of failing here.
            byte[] text = Mutate(Encoding.UTF8.GetBytes(JsonRecords.Serialize(wallet)), edits);
            var warnings = new List<string>();
            AbilityReses.ResSave? read = SaveManager.Read<AbilityReses.ResSave>(Encoding.UTF8.GetString(text), warnings, out string reason);
            // An edit may leave the text readable, such as one changed digit, so success is
            // allowed; a refusal must give a reason.
            Assert.True(read != null || reason.Length > 0);
            if (read != null)
            {
                // A changed digit can name a type outside the enum, and Read must not hand such an
                // entry on.
                Assert.All(read.Data, d => Assert.True(Enum.IsDefined(d.Type)));
            }

            // The same text is read as a record of another shape, which must yield null or a
            // Configs list without null entries.
            PlayerConfigAbility.SaveConfig? configs = SaveManager.Read<PlayerConfigAbility.SaveConfig>(Encoding.UTF8.GetString(text), warnings, out _);
            Assert.True(configs == null || configs.Configs.TrueForAll(c => c != null));
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void AValidRecordTextRoundTrips()
    {
        s_wallet.Sample(wallet =>
        {
            var warnings = new List<string>();
            AbilityReses.ResSave read = SaveManager.Read<AbilityReses.ResSave>(JsonRecords.Serialize(wallet), warnings, out _)!;
            Assert.Empty(warnings);
            Assert.Equal(wallet.Data.Select(d => (d.Type, d.Value)), read.Data.Select(d => (d.Type, d.Value)));
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void AMutatedPreferencesFileNeverEscapesTheStoreAndAValidOneRoundTrips()
    {
        string dir = Directory.CreateTempSubdirectory("drainville-prop-").FullName;
        try
        {
            Gen.Select(s_text.Array[0, 5], Gen.Int.Array[0, 5], s_wallet, s_edit.Array[0, 4]).Sample((texts, ints, wallet, edits) =>
            {
                // Files left by the previous sample, set-aside ones included, would otherwise
                // count as results of this one.
                foreach (string f in Directory.GetFiles(dir))
                {
                    File.Delete(f);
                }

                PreferencesStore store = PreferencesStore.Open(dir);
                for (int i = 0; i < texts.Length; i++)
                {
                    store.SetString("t" + i, texts[i]);
                }

                for (int i = 0; i < ints.Length; i++)
                {
                    store.SetInt("i" + i, ints[i]);
                }

                store.SetString(SaveManager.KeyOf(typeof(AbilityReses.ResSave)), JsonRecords.Serialize(wallet));
                store.Save();

                string path = System.IO.Path.Combine(dir, PreferencesStore.FileName);
                byte[] valid = File.ReadAllBytes(path);
                PreferencesStore again = PreferencesStore.Open(dir);
                Assert.Null(again.LoadProblem);
                for (int i = 0; i < texts.Length; i++)
                {
                    Assert.Equal(texts[i], again.GetString("t" + i));
                }

                for (int i = 0; i < ints.Length; i++)
                {
                    Assert.Equal(ints[i], again.GetInt("i" + i));
                }

                // The script may be empty, in which case the valid file is simply opened once
                // more.
                byte[] mutated = Mutate(valid, edits);
                File.WriteAllBytes(path, mutated);
                PreferencesStore opened = PreferencesStore.Open(dir);
                // Without a reported problem the only demand is that Open did not throw.
                if (opened.LoadProblem != null)
                {
                    // Damage is set aside whole, never lost.
                    Assert.Contains(Directory.GetFiles(dir), f => f.EndsWith(".corrupt", StringComparison.Ordinal) && File.ReadAllBytes(f).AsSpan().SequenceEqual(mutated));
                }
            }, iter: Iterations / 3, threads: 1);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
