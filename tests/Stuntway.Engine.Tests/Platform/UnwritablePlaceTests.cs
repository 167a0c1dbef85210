/*
 * Runs the SQLite preference store against a place that really refuses writes: an immutable
 * folder, or a tiny tmpfs filled to the brim. Place sets the folder up with Linux tools as root,
 * and its Break and Mend switch the fault on and off around the store's calls. Each test first
 * saves values through a store that is closed before the fault, then writes through a second one.
 * One test mends the place while that store is open and expects Flush to save the kept changes;
 * the other closes it with the disk still full and looks for the count of lost changes.
 */
using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>
/// A store whose place cannot be written (a read-only folder, a full disk) still shows the progress it
/// holds, keeps the run's changes, says so once, and saves them all once the disk takes them again.
/// </summary>
public class UnwritablePlaceTests
{
    /// <summary>A folder for the store that can be made unwritable and given back: a small file system
    /// of its own to fill up, or a folder that refuses new files (the immutable flag, which holds even
    /// for the superuser). Skips the test where the machine cannot do it.</summary>
    private sealed class Place : IDisposable
    {
        private readonly TempDataDir _root = new();
        /// <summary>
        /// Set only after the mount has worked, since a failed Run skips the test by throwing;
        /// Dispose unmounts on this alone.
        /// </summary>
        private readonly bool _mounted;
        public string Dir { get; }
        public string Kind { get; }
        public string StorePath => Path.Combine(Dir, "prefs.db");
        /// <summary>
        /// Lies beside the store file, so it uses up the same 512 KB.
        /// </summary>
        private string Filler => Path.Combine(Dir, "filler");

        public Place(string kind)
        {
            if (!OperatingSystem.IsLinux()) Assert.Skip("these faults are made with Linux tools");
            if (Environment.UserName != "root") Assert.Skip("making a small file system or an immutable folder needs the superuser");
            Kind = kind;
            Dir = Path.Combine(_root.Path, "data");
            Directory.CreateDirectory(Dir);
            if (kind == "full disk")
            {
                SpecialFiles.Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", Dir);
                _mounted = true;
            }
        }

        /// <summary>Takes the place's writes away.</summary>
        public void Break()
        {
            if (Kind == "full disk")
            {
                using var f = new FileStream(Filler, FileMode.Create);
                var block = new byte[4096];
                // Only an exception ends this loop; the expected one is the IOException of a file
                // system with no room left.
                try { while (true) f.Write(block); }
                catch (IOException) { /* full */ }
            }
            else SpecialFiles.Run("chattr", "+i", Dir);
        }

        /// <summary>Gives them back.</summary>
        public void Mend()
        {
            // Deleting a file that is already gone does nothing, so Dispose can mend again after a
            // test has done so.
            if (Kind == "full disk") File.Delete(Filler);
            else SpecialFiles.Run("chattr", "-i", Dir);
        }

        public void Dispose()
        {
            // The order matters: an immutable folder cannot be emptied and a mount point cannot be
            // removed, so the fault is undone and the file system unmounted before the temporary
            // root is deleted. Stores in the folder must be closed by now, or umount finds it
            // busy.
            try { Mend(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (_mounted) SpecialFiles.Run("umount", Dir);
            _root.Dispose();
        }
    }

    /// <summary>
    /// The flag says when the fault strikes: true before the store is opened, false once it is open
    /// and has been read.
    /// </summary>
    public static TheoryData<string, bool> Faults => new()
    {
        { "read-only folder", true },
        { "full disk", true },
        { "full disk", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void UnwritablePlace_ShowsTheSavedProgress_KeepsChanges_SavesThemOnceItCan(string fault, bool atStart)
    {
        using var place = new Place(fault);
        using var errors = new ErrorLog();
        var infos = new List<string>();
        using var listen = Log.Listen((level, line) => { if (level == LogLevel.Info) lock (infos) infos.Add(line); });
        using (var first = SqlitePreferenceStore.Open(place.StorePath))
        {
            first.SetInt("coins", 777);
            first.SetInt("M0levelUnlocked1", 1);
        }

        if (atStart) place.Break();
        var store = SqlitePreferenceStore.Open(place.StorePath);
        try
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Equal(777, store.GetInt("coins"));
            Assert.True(store.HasKey("M0levelUnlocked1"), $"{fault}: the saved unlock shows");
            if (!atStart) place.Break();

            // The loop ends on 1000 + 499 = 1499 and the transaction then sets 2499, so reading
            // 2499 shows that the transaction's value won.
            for (int i = 0; i < 500; i++) store.SetInt("coins", 1000 + i);
            store.InTransaction(() =>
            {
                store.SetInt("M0levelUnlocked2", 1);
                store.SetInt("coins", 2499);
            });

            Assert.Equal(2499, store.GetInt("coins"));
            Assert.True(store.HasKey("M0levelUnlocked2"), $"{fault}: the change reads back");
            Assert.NotNull(store.SaveProblem);
            Assert.False(store.Flush(), $"{fault}: nothing can be saved yet");
            // Over 500 refused writes and a failed Flush have gone by, yet they share one error
            // line.
            var error = Assert.Single(errors.Lines);
            Assert.Contains(place.StorePath, error, StringComparison.Ordinal);

            place.Mend();
            Assert.True(store.Flush(), $"{fault}: the kept changes are saved once the place takes writes");
            Assert.Null(store.SaveProblem);
            Assert.Single(errors.Lines);
            // Recovery is told at Info level, both phrases in the same line, which leaves the
            // error count at one.
            lock (infos) Assert.Contains(infos, l => l.Contains("saving again", StringComparison.Ordinal) && l.Contains("failed saves", StringComparison.Ordinal));
        }
        finally
        {
            // Closes the file even when an assert throws, before Place unmounts the folder; the
            // store opened next can then only know what reached the disk.
            store.Dispose();
        }

        using var reopened = SqlitePreferenceStore.Open(place.StorePath);
        Assert.Equal(2499, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("M0levelUnlocked2"), $"{fault}: the change made while it could not be saved is on disk");
        Assert.Single(errors.Lines);
    }

    [Fact]
    public void UnwritableToTheEnd_ClosingSaysInOneLineHowManyChangesWereLost()
    {
        using var place = new Place("full disk");
        using var errors = new ErrorLog();
        var infos = new List<string>();
        using var listen = Log.Listen((level, line) => { if (level == LogLevel.Info) lock (infos) infos.Add(line); });
        using (var first = SqlitePreferenceStore.Open(place.StorePath)) first.SetInt("coins", 5);
        var store = SqlitePreferenceStore.Open(place.StorePath);
        place.Break();
        // 200 different keys written once each give the 200 in the closing line; "coins" was saved
        // before the fault and is not counted.
        for (int i = 0; i < 200; i++) store.SetInt("k" + i, i);
        store.Dispose();

        // The failed save on closing adds no second error line; the loss itself is reported at
        // Info level.
        Assert.Single(errors.Lines);
        lock (infos) Assert.Single(infos, l => l.Contains("200 changes could not be saved", StringComparison.Ordinal));
    }
}
