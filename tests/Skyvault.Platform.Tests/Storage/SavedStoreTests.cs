/*
 * Tests SavedStore against real files in a temporary folder of its own for each test. Most tests
 * follow one path: put a file or an obstacle in place, open a store, set values, flush, then open
 * a second store on the same folder to see what really reached the disk. Log messages land in
 * _lines through _log; a store opened with a new Log keeps its messages out of that list. With
 * writeBehind the order matters: Flush hands the values over, WaitForWriteBehind lets the write
 * end, and the next Flush collects its outcome.
 */
using System.Text;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Storage;

public sealed class SavedStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyvault-store-").FullName;
    private readonly Log _log;
    private readonly List<string> _lines;

    public SavedStoreTests() => _log = Log.Capturing(out _lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, SavedStore.FileName);

    /// <summary>
    /// The files that opening a store has set aside, in whatever order the file system lists them;
    /// a test that cares about order must sort them.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_dir, "save.json.unreadable-*");

    /// <summary>A clock that stands still, so two starts meet within the same millisecond.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        /// <summary>
        /// A name built from the time alone would be the same for both starts, so the second file
        /// kept could replace the first.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 24, 1, 2, 3, 456, TimeSpan.Zero);
    }

    [Fact]
    public void On_Linux_a_save_in_play_allocates_nothing_and_leaves_no_temporary_file()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var store = SavedStore.Open(_dir, _log);
        // One full write happens before the counting starts, so that one-time allocations are not
        // blamed on the saves in play.
        store.SetString("Name", "Ada");
        store.SetInt("TotalCash", 0);
        Assert.True(store.Flush());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int cash = 1; cash <= 3; cash++)
        {
            store.SetInt("TotalCash", cash);
            Assert.True(store.Flush());
        }
        // Read before the asserts and the reopening below, which allocate on this thread too. The
        // counter only grows, so the difference is what the three rounds cost.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, SavedStore.Open(_dir, _log).GetInt("TotalCash"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Sets_wait_for_the_flush_and_then_survive_a_restart_whole()
    {
        var store = SavedStore.Open(_dir, _log);
        store.SetInt("Level Number", 7);
        // The quotes need escaping in JSON and the tick is not ASCII, so this one value tests both
        // on the way out and back.
        store.SetString("Name", "Ada \"the\" racer ✓");
        store.SetInt("TotalCash", 90);

        // A set changes memory only; before the first flush there is no file at all.
        Assert.False(File.Exists(SavePath));
        Assert.True(store.HasPendingWrites);
        Assert.True(store.Flush());
        Assert.False(store.HasPendingWrites);

        var reopened = SavedStore.Open(_dir, _log);
        Assert.Equal(7, reopened.GetInt("Level Number"));
        Assert.Equal("Ada \"the\" racer ✓", reopened.GetString("Name"));
        Assert.Equal(90, reopened.GetInt("TotalCash"));
        // A missing key gives 0, or the default passed in, and a missing string gives an empty
        // one.
        Assert.Equal(0, reopened.GetInt("Missing"));
        Assert.Equal(5, reopened.GetInt("GDPR", 5));
        Assert.Equal("", reopened.GetString("Missing"));
        // The save is the only file left: no temporary file and nothing set aside.
        Assert.Equal([SavePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_engine_writes_a_frames_sets_at_its_end_and_before_a_scene_is_replaced()
    {
        // Neither the default 0 nor the expected 4, so a second scene that was never built shows
        // up as -1.
        int seenByNextScene = -1;
        var scenes = new BuildList()
            .Add("a", _ => { })
            .Add("b", _ => seenByNextScene = SavedStore.Open(_dir, new Log()).GetInt("Pau_ads"));
        var t = new TestEngine(scenes, SavedStore.Open(_dir, _log));
        t.Engine.LoadSceneNow(0);
        var setter = t.Engine.CreateRoot("setter").Add(new SetsOnFirstFrame());

        // One frame sets the key three times, and the file must hold the last value, 3, once the
        // frame has ended.
        t.Step();
        Assert.Equal(3, SavedStore.Open(_dir, new Log()).GetInt("TotalCash"));

        // Set between frames, so no frame's end writes it. The second scene reads the file while
        // it is being built, and finds 4 only if the load flushed first.
        t.Engine.Store.SetInt("Pau_ads", 4);
        t.Engine.LoadSceneNow(1);
        Assert.Equal(4, seenByNextScene);
    }

    private sealed class SetsOnFirstFrame : Behaviour
    {
        public override void OnFrame()
        {
            if (Engine.Clock.FrameCount > 1) return;
            Engine.Store.SetInt("TotalCash", 1);
            Engine.Store.SetInt("TotalCash", 2);
            Engine.Store.SetInt("TotalCash", 3);
        }
    }

    /// <summary>
    /// Each row has one good value, 14, beside something unusable: a number in quotes, a fraction,
    /// a whole number far too large, one just past the int maximum of 2147483647, a null, a number
    /// where text belongs, and an unknown section.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Level Completed\": 14, \"TotalCash\": \"100\"}}", "TotalCash")]
    [InlineData("{\"ints\": {\"Level Completed\": 14, \"TotalCash\": 12.5}}", "TotalCash")]
    [InlineData("{\"ints\": {\"Level Completed\": 14, \"TotalCash\": 1e20}}", "TotalCash")]
    [InlineData("{\"ints\": {\"Level Completed\": 14, \"TotalCash\": 2147483648}}", "TotalCash")]
    [InlineData("{\"ints\": {\"Level Completed\": 14, \"TotalCash\": null}}", "TotalCash")]
    [InlineData("{\"ints\": {\"Level Completed\": 14}, \"strings\": {\"Name\": 5}}", "Name")]
    [InlineData("{\"ints\": {\"Level Completed\": 14}, \"extra\": [1]}", "extra")]
    // Text whose bytes are not UTF-8 (the file holds each character below 256 as one byte), or half a character pair.
    [InlineData("{\"ints\": {\"Level Completed\": 14}, \"strings\": {\"Name\": \"\u00ff\u00fe\"}}", "Name")]
    [InlineData("{\"ints\": {\"Level Completed\": 14}, \"strings\": {\"Name\": \"\\ud800x\", \"\u00ff\": \"a\"}}", "Name")]
    public void A_bad_value_is_skipped_and_named_while_the_good_ones_are_kept_and_the_file_kept_aside(string content, string skipped)
    {
        File.WriteAllBytes(SavePath, Encoding.Latin1.GetBytes(content));

        var store = SavedStore.Open(_dir, _log);

        Assert.Equal(14, store.GetInt("Level Completed"));
        // Holds in all the rows: TotalCash is either the bad value or not in the file, and both
        // read as 0.
        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Contains(_lines, l => l.Contains("could not be used") && l.Contains($"\"{skipped}\""));
        // The file set aside must match the first one byte for byte, so what was skipped can still
        // be recovered by hand.
        var aside = Assert.Single(Aside());
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside));
        // The kept values go back to the file itself at the next write, without the bad one.
        Assert.True(store.Flush());
        Assert.Equal(14, SavedStore.Open(_dir, new Log()).GetInt("Level Completed"));
        Assert.DoesNotContain(skipped, File.ReadAllText(SavePath));
    }

    [Fact]
    public void Values_out_of_their_range_are_clamped_named_and_written_back_and_the_others_left_alone()
    {
        File.WriteAllText(SavePath, """{ "ints": { "Level Completed": -3, "Index": 12, "TotalCash": 70, "SoundOn": -7 } }""");
        // Without a Fallback, -3 goes to the bound it crossed, 2. Index has one, so 12 becomes 0
        // and not the nearer bound 8. SoundOn has no range and keeps its -7.
        SavedRange[] ranges = [new("Level Completed", 2), new("Index", 0, 8, Fallback: 0), new("TotalCash", 0), new("Level Number", 0)];

        var store = SavedStore.Open(_dir, _log, ranges: ranges);

        Assert.Equal((2, 0, 70, -7), (store.GetInt("Level Completed"), store.GetInt("Index"), store.GetInt("TotalCash"), store.GetInt("SoundOn")));
        // A missing key stays missing: its default is the game's to give.
        Assert.False(store.HasKey("Level Number"));
        // One line names all the clamped values together, and leaves out those already in range.
        var line = Assert.Single(_lines, l => l.Contains("clamped"));
        Assert.Contains("\"Level Completed\" -3 to 2 (at least 2)", line);
        Assert.Contains("\"Index\" 12 to 0 (0 to 8)", line);
        Assert.DoesNotContain("TotalCash", line);
        // A value out of range is not damage: the file is readable, so no copy is set aside.
        Assert.Empty(Aside());
        Assert.True(store.Flush());
        Assert.Equal(2, SavedStore.Open(_dir, new Log()).GetInt("Level Completed"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON text
        // and has to be passed over before parsing.
        File.WriteAllBytes(SavePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\": {\"TotalCash\": 40}, \"strings\": {\"Name\": \"Bo\"}}")]);

        var store = SavedStore.Open(_dir, _log);

        Assert.Equal(40, store.GetInt("TotalCash"));
        Assert.Equal("Bo", store.GetString("Name"));
        Assert.Empty(Aside());
        // Accepting the mark is not a change to the values, so nothing waits to be written.
        Assert.False(store.HasPendingWrites);
    }

    /// <summary>
    /// The rows are an empty file, JSON cut off in the middle, plain text, and valid JSON whose
    /// outermost value is an array and not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"TotalCash\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void A_torn_or_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SavePath, content);

        var store = SavedStore.Open(_dir, _log);

        Assert.Equal(0, store.GetInt("TotalCash"));
        // The damaged file is moved and not copied, so the next save starts a new file and cannot
        // overwrite the evidence.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Contains(_lines, l => l.Contains("could not be read"));
        store.SetInt("TotalCash", 40);
        store.Flush();
        Assert.Equal(40, SavedStore.Open(_dir, _log).GetInt("TotalCash"));
    }

    [Fact]
    public void Two_unreadable_saves_met_in_the_same_millisecond_are_both_kept()
    {
        var clock = new StoppedClock();
        File.WriteAllText(SavePath, "first torn");
        // Opening alone moves the file aside; the store itself is not needed.
        SavedStore.Open(_dir, _log, clock);
        File.WriteAllText(SavePath, "second torn");
        SavedStore.Open(_dir, _log, clock);

        // Sorted by name, the file kept first must come before the second, so the names have to
        // keep the order of arrival even when the time is equal.
        var kept = Aside().Order().Select(File.ReadAllText);
        Assert.Equal(["first torn", "second torn"], kept);
    }

    [Fact]
    public void A_file_over_one_megabyte_is_kept_aside_unread()
    {
        // The text is valid JSON with TotalCash 5. Its padding alone is MaxBytes long, so the
        // whole exceeds the limit, and reading 0 below shows that size was the reason for refusal.
        var big = new StringBuilder("{\"ints\": {\"TotalCash\": 5, \"pad\": 0}, \"strings\": {\"Name\": \"");
        big.Append('x', SaveFileReader.MaxBytes).Append("\"}}");
        File.WriteAllText(SavePath, big.ToString());

        var store = SavedStore.Open(_dir, _log);

        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Single(Aside());
        Assert.Contains(_lines, l => l.Contains("larger than 1 MB"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_removed_at_start()
    {
        File.WriteAllText(SavePath, "{\"ints\": {\"TotalCash\": 40}}");
        string leftover = SavePath + ".4242-0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{\"ints\": {\"TotalC");
        // A folder with the old fixed temporary name no longer stands in the way.
        Directory.CreateDirectory(SavePath + ".tmp");

        var store = SavedStore.Open(_dir, _log);
        store.SetInt("TotalCash", 90);

        // Checked before the flush, so the removal is not a side effect of writing.
        Assert.False(File.Exists(leftover));
        Assert.True(store.Flush());
        Assert.Equal(90, SavedStore.Open(_dir, _log).GetInt("TotalCash"));
    }

    /// <summary>
    /// Each obstacle comes with a description, which also decides in the test below which folder
    /// the store is opened on.
    /// </summary>
    public static TheoryData<string, Action<string>> Obstacles => new()
    {
        { "a folder named save.json", dir => Directory.CreateDirectory(Path.Combine(dir, SavedStore.FileName)) },
        { "a file where the folder should be", dir => File.WriteAllText(Path.Combine(dir, "inner"), "in the way") },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_failed_write_keeps_the_values_reports_once_and_is_tried_again_at_the_next_set(string obstacle, Action<string> block)
    {
        block(_dir);
        // Chosen by the words of the description: if they are changed, the second obstacle would
        // no longer lie in the store's path.
        string folder = obstacle.Contains("where the folder") ? Path.Combine(_dir, "inner") : _dir;
        var store = SavedStore.Open(folder, _log);
        var reports = new List<string>();
        store.WriteFailed += reports.Add;

        // The first flush tries and fails, the second has nothing new and does not try, and the
        // third tries again because of the new set. The second failure is not reported again.
        store.SetInt("TotalCash", 10);
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        store.SetInt("Pau_ads", 2);
        Assert.False(store.Flush());

        Assert.Equal(10, store.GetInt("TotalCash"));
        Assert.True(store.AnyWriteFailed);
        Assert.NotNull(store.WriteProblem);
        Assert.Single(reports);
        Assert.Single(_lines, l => l.StartsWith("Progress could not be saved"));
    }

    [Fact]
    public void After_the_obstacle_is_gone_the_next_set_saves_everything_kept_in_memory()
    {
        string folder = Path.Combine(_dir, "saves");
        File.WriteAllText(folder, "in the way");
        var store = SavedStore.Open(folder, _log);
        store.SetInt("TotalCash", 10);
        Assert.False(store.Flush());

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        Assert.False(store.Flush());   // nothing new to save: not tried again
        // Setting one key is enough to write the whole store: the 10 that failed earlier is found
        // on disk below as well.
        store.SetInt("Pau_ads", 2);
        Assert.True(store.Flush());

        var reopened = SavedStore.Open(folder, _log);
        Assert.Equal((10, 2), (reopened.GetInt("TotalCash"), reopened.GetInt("Pau_ads")));
        // WriteProblem describes the present state and is cleared by a successful write, while
        // AnyWriteFailed remembers for the store's lifetime that one failed.
        Assert.Null(store.WriteProblem);
        Assert.True(store.AnyWriteFailed);
    }

    [Fact]
    public void Writing_behind_hands_a_flush_over_and_later_sets_go_in_the_next_write()
    {
        var store = SavedStore.Open(_dir, _log, writeBehind: true);
        store.SetInt("TotalCash", 10);
        Assert.False(store.Flush());           // handed over, not yet known to be on disk
        store.SetInt("TotalCash", 20);         // made while the first write may be under way
        Assert.True(store.HasPendingWrites);

        store.WaitForWriteBehind();
        // The write carries the values as they were at the handover, so the later 20 is not in it.
        Assert.Equal(10, SavedStore.Open(_dir, new Log()).GetInt("TotalCash"));
        Assert.False(store.Flush());           // takes the first outcome, hands the second over
        store.WaitForWriteBehind();
        // Takes the second outcome and finds nothing more to write, which is when a flush behind
        // returns true.
        Assert.True(store.Flush());
        Assert.False(store.HasPendingWrites);
        Assert.Equal(20, SavedStore.Open(_dir, new Log()).GetInt("TotalCash"));

        store.SetInt("TotalCash", 30);
        Assert.True(store.Flush(final: true)); // the program ends: written and waited for
        Assert.Equal(30, SavedStore.Open(_dir, new Log()).GetInt("TotalCash"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Writing_behind_a_failure_is_reported_at_a_later_flush_once_and_tried_again_at_the_next_set()
    {
        string folder = Path.Combine(_dir, "saves");
        File.WriteAllText(folder, "in the way");
        var store = SavedStore.Open(folder, _log, writeBehind: true);
        var reports = new List<string>();
        store.WriteFailed += reports.Add;

        store.SetInt("TotalCash", 10);
        Assert.False(store.Flush());
        store.WaitForWriteBehind();
        Assert.False(store.Flush());           // the failure comes back here, on the caller's thread
        Assert.False(store.Flush());           // nothing new: not tried again
        Assert.Single(reports);
        Assert.True(store.AnyWriteFailed);
        // The failed values are still owed to the disk, so they stay pending although no write is
        // under way.
        Assert.True(store.HasPendingWrites);

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        store.SetInt("Pau_ads", 2);
        // False only means handed over: the obstacle is gone, but the outcome is not known until
        // the flush after the wait.
        Assert.False(store.Flush());
        store.WaitForWriteBehind();
        Assert.True(store.Flush());
        Assert.Null(store.WriteProblem);
        Assert.Contains(_lines, l => l.StartsWith("Progress saved to") && l.EndsWith("again"));
        var reopened = SavedStore.Open(folder, _log);
        Assert.Equal((10, 2), (reopened.GetInt("TotalCash"), reopened.GetInt("Pau_ads")));
    }

    [Fact]
    public void On_Linux_writing_behind_allocates_nothing_in_play()
    {
        if (!OperatingSystem.IsLinux()) return;
        var store = SavedStore.Open(_dir, _log, writeBehind: true);
        store.SetInt("TotalCash", 0);
        // Flush, wait, flush: the first write is finished and its outcome taken, so the counting
        // starts with nothing under way.
        store.Flush();
        store.WaitForWriteBehind();
        store.Flush();

        long allocated = Allocations.Fewest(() =>
        {
            for (int cash = 1; cash <= 3; cash++)
            {
                // Each round hands over a write, waits for it and takes its outcome, so no round's
                // work runs into the next.
                store.SetInt("TotalCash", cash);
                store.Flush();
                store.WaitForWriteBehind();
                store.Flush();
            }
        }, 3);

        Assert.Equal(0, allocated);
    }
}
