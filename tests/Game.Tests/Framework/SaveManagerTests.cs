/*
 * Covers how records are created, cached, written to the preferences store and read back. GetSave
 * returns one shared object per record type; features change it and raise NeedSave, and the
 * manager writes it at the next physics step. With time standing still no such step comes, so only
 * SaveNow writes. The fixture record counts its own serialisations, which lets the tests tell one
 * write from several. Text that cannot be read is moved to a backup key, and play continues with a
 * fresh record.
 */
using System.Reflection;
using Drainville.Game.Tests.Framework.SaveFixtures;

// Record owners in a namespace of their own: the key must not depend on it.
namespace Drainville.Game.Tests.Framework.SaveFixtures
{
    public sealed class SaveOwner
    {
        public sealed class Rec : ISaveData
        {
            /// <summary>
            /// Static, so it counts over all instances and tests; Create sets it back to zero.
            /// </summary>
            public static int Writes;

            public int Count;
            public List<int> Items = new();
            /// <summary>
            /// The initial value shows whether the constructor ran for a loaded record whose text
            /// has no Name.
            /// </summary>
            public string Name = "fresh";

            public bool NeedSave { get; set; }

            /// <summary>Read once per serialisation: counts the writes.</summary>
            public int WriteStamp => ++Writes;
        }
    }
}

namespace Drainville.Game.Tests.Framework
{
    public sealed class SaveManagerTests
    {
        /// <summary>
        /// The type's name without its namespace, with a plus sign between the outer and the nested
        /// class. Renaming either class would change the key and lose sight of stored records.
        /// </summary>
        private const string Key = "save_SaveOwner+Rec";

        private static SaveManager Create()
        {
            SaveOwner.Rec.Writes = 0;
            return new GameObject("saves").AddComponent<SaveManager>();
        }

        [Fact]
        public void FirstLaunchGivesAFreshRecordWrittenAtTheNextPhysicsStep()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            SaveManager saves = Create();
            Assert.Same(saves, SaveManager.Instance);
            Assert.Equal(Key, SaveManager.KeyOf(typeof(SaveOwner.Rec)));

            Assert.False(saves.HasSave<SaveOwner.Rec>());
            SaveOwner.Rec rec = saves.GetSave<SaveOwner.Rec>();
            // A fresh record starts with its flag raised, so it is stored even if no feature
            // touches it.
            Assert.True(rec.NeedSave);
            Assert.Same(rec, saves.GetSave<SaveOwner.Rec>());

            host.Step(1);
            string text = host.World.Preferences!.GetString(Key);
            // The stored text already has the flag down, so it must be cleared before serialising;
            // otherwise each load would bring back a record asking to be saved.
            Assert.Contains("\"NeedSave\": false", text, StringComparison.Ordinal);
            Assert.True(text.IndexOf("\"Count\"", StringComparison.Ordinal) < text.IndexOf("\"NeedSave\"", StringComparison.Ordinal));
            Assert.False(rec.NeedSave);
            Assert.True(saves.HasSave<SaveOwner.Rec>());
        }

        [Fact]
        public void FlagsRaisedBetweenStepsGiveOneWriteAndNothingIsWrittenWhileTimeStands()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            SaveManager saves = Create();
            SaveOwner.Rec rec = saves.GetSave<SaveOwner.Rec>();
            host.Step(1);
            // The step above wrote the fresh record, so the count starts over.
            SaveOwner.Rec.Writes = 0;

            // Two features sharing the record, each raising the flag.
            rec.Count = 1;
            rec.NeedSave = true;
            // This changes the same object as rec, which is why two raised flags still lead to a
            // single write.
            saves.GetSave<SaveOwner.Rec>().Items.Add(7);
            saves.GetSave<SaveOwner.Rec>().NeedSave = true;
            host.Step(1);
            Assert.Equal(1, SaveOwner.Rec.Writes);

            Time.TimeScale = 0f;
            rec.Count = 2;
            rec.NeedSave = true;
            host.Step(3);
            Assert.Equal(1, SaveOwner.Rec.Writes);

            // The flag raised while time stood still was kept, so the pending change goes out with
            // the first step after it resumes.
            Time.TimeScale = 1f;
            host.Step(1);
            Assert.Equal(2, SaveOwner.Rec.Writes);
            Assert.Contains("\"Count\": 2", host.World.Preferences!.GetString(Key), StringComparison.Ordinal);
        }

        [Fact]
        public void SaveNowWritesAtOnceEvenWhileTimeStands()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            SaveManager saves = Create();
            host.Step(1);
            Time.TimeScale = 0f;
            // The record is first asked for after time has stopped, so no physics step can have
            // written it before SaveNow.
            saves.GetSave<SaveOwner.Rec>().Count = 9;

            saves.SaveNow();

            Assert.Contains("\"Count\": 9", host.World.Preferences!.GetString(Key), StringComparison.Ordinal);
            Assert.True(host.World.Log.Contains("SaveManager: SaveNow()"));
        }

        [Fact]
        public void AnOlderRecordKeepsConstructorValuesForMissingMembersAndIgnoresExtraOnes()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            // Items and Name are missing, and Retired has no member to go to; neither may make the
            // record unreadable.
            host.World.Preferences!.SetString(Key, "{ \"Count\": 5, \"Retired\": [1, 2], \"NeedSave\": false }");
            SaveManager saves = Create();

            Assert.True(saves.HasSave<SaveOwner.Rec>());
            SaveOwner.Rec rec = saves.GetSave<SaveOwner.Rec>();

            Assert.Equal(5, rec.Count);
            Assert.Empty(rec.Items);
            Assert.Equal("fresh", rec.Name);
            Assert.False(rec.NeedSave);
        }

        /// <summary>
        /// The cases include JSON that is cut off, a list where an object belongs, a bare null and
        /// a member of the wrong type. All count as unreadable, not as an empty record.
        /// </summary>
        [Theory]
        [InlineData("{ \"Count\": 5")]
        [InlineData("[1, 2, 3]")]
        [InlineData("null")]
        [InlineData("{ \"Count\": \"five\" }")]
        [InlineData("")]
        public void AnUnreadableRecordIsKeptAsideAndTheGameGoesOnFresh(string stored)
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            PreferencesStore prefs = host.World.Preferences!;
            prefs.SetString(Key, stored);
            // The first backup name is already taken, so the new backup must go to .corrupt.1 and
            // leave the older one as it was.
            prefs.SetString(Key + ".corrupt", "an older backup");
            SaveManager saves = Create();

            // The key does exist in the store, but HasSave answers for a readable record only.
            Assert.False(saves.HasSave<SaveOwner.Rec>());
            SaveOwner.Rec rec = saves.GetSave<SaveOwner.Rec>();
            Assert.Equal(0, rec.Count);
            Assert.True(rec.NeedSave);

            Assert.Equal(stored, prefs.GetString(Key + ".corrupt.1"));
            Assert.Equal("an older backup", prefs.GetString(Key + ".corrupt"));
            LogEntry error = Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(Key, error.Message, StringComparison.Ordinal);

            // The fresh record replaces the unreadable text under the main key, by now kept in the
            // backup.
            host.Step(1);
            Assert.Contains("\"Count\": 0", prefs.GetString(Key), StringComparison.Ordinal);
        }

        [Fact]
        public void ASecondSaveManagerRemovesItself()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            SaveManager first = Create();
            SaveManager second = new GameObject("copy").AddComponent<SaveManager>();
            host.Step(1);

            Assert.Same(first, SaveManager.Instance);
            Assert.False(Object.IsAlive(second));
        }

        [Fact]
        public void EveryIntegerKeyReadsZeroOnAFreshInstallAndWritesThrough()
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            // Found by reflection, so a new key is covered without further code, but the count
            // below has to be raised with it.
            PropertyInfo[] keys = typeof(SavesPrefs).GetProperties(BindingFlags.Public | BindingFlags.Static);
            Assert.Equal(13, keys.Length);
            foreach (PropertyInfo key in keys)
            {
                Assert.Equal(0, key.GetValue(null));
                key.SetValue(null, 3);
                // The property's name is the key in the store, so renaming a property would orphan
                // its stored value.
                Assert.Equal(3, host.World.Preferences!.GetInt(key.Name));
            }
        }
    }
}
