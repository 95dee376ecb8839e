/*
 * Checks the save store against a real folder on disk: typed values, when a file is written,
 * damaged saves, interrupted writes, blocked writes and two stores on one folder. Each test opens
 * stores through Open, which records them for the cleanup, and plays "the next run" by disposing
 * one store and opening another on the same folder. The dispose in between matters, because a
 * store opened while another holds the folder is only a read-only copy. What the player would be
 * told is read from StartupWarning, WriteWarning and the lines of the shared in-memory log.
 */
using System.Text;

namespace Woodhaul.Platform.Tests;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case a folder of its own and parallel runs do not meet.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "woodhaul-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Holds each store opened through Open so that a failed assertion cannot leave one holding the
    /// folder. Many are disposed by their test as well, so disposing a store twice must be
    /// harmless.
    /// </summary>
    private readonly List<JsonFileStore> _open = new();

    private string Folder => Path.Combine(_root, "save");
    private string SaveFile => Path.Combine(Folder, JsonFileStore.FileName);
    private string TempFile => Path.Combine(Folder, JsonFileStore.TempFileName);

    private JsonFileStore Open()
    {
        var s = JsonFileStore.Open(Folder, _log);
        _open.Add(s);
        return s;
    }

    /// <summary>
    /// Filters the log shared by all stores of one test, so a count of one covers earlier and later
    /// runs together.
    /// </summary>
    private List<string> Warnings() => _log.Lines.FindAll(l => l.StartsWith("warn: ", StringComparison.Ordinal));

    /// <summary>
    /// Throws when the folder does not exist, so call it only once a store or the test has created
    /// the folder.
    /// </summary>
    private string[] SetAsideFiles() => Directory.GetFiles(Folder, "save.damaged-*.json");

    public void Dispose()
    {
        // Stores go first: disposing one may still write pending values and lets go of its files,
        // which must happen before the folder is deleted.
        foreach (var s in _open) s.Dispose();
        if (!Directory.Exists(_root)) return;
        // The unwritable-folder test can leave a folder without write permission if it fails
        // half-way, and entries cannot be deleted from such a folder.
        foreach (var dir in Directory.GetDirectories(_root, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void An_empty_folder_gives_the_defaults_and_no_warning()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
        Assert.Equal(4.0f, store.GetFloat("DirectionSensitivity", 4.0f));
        // Asking with a default must not store that default, or the key would now exist and the
        // flush below would write a file.
        Assert.False(store.HasKey("CurrentLevelIndex"));
        Assert.Null(store.StartupWarning);
        Assert.Empty(Warnings());
        store.Flush();
        Assert.False(File.Exists(SaveFile)); // nothing changed, nothing written
    }

    [Fact]
    public void A_value_is_read_back_at_once_and_by_the_next_run_after_a_flush()
    {
        var store = Open();
        store.SetInt("WorkerCount", 5);
        store.SetFloat("PricePowerWorkersCount", 0.1f);
        Assert.Equal(5, store.GetInt("WorkerCount", 2));
        Assert.Equal(0.1f, store.GetFloat("PricePowerWorkersCount", 0f));
        store.Flush();
        store.Dispose();

        var next = Open();
        Assert.Equal(5, next.GetInt("WorkerCount", 2));
        Assert.Equal(0.1f, next.GetFloat("PricePowerWorkersCount", 0f));
        Assert.Null(next.StartupWarning);
    }

    [Fact]
    public void Ints_and_floats_keep_their_type_and_exact_value()
    {
        // NaN and the infinities have no number form in JSON, and 4 would look like an int without
        // its fraction, so these are the values most easily lost in the text.
        float[] awkward = { 1f / 3f, 4f, -0.5f, float.MaxValue, float.Epsilon, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        var store = Open();
        store.SetInt("int", int.MinValue);
        for (int i = 0; i < awkward.Length; i++) store.SetFloat("f" + i, awkward[i]);
        // The key changes type before the save; after the reload the later int 7 must be the one
        // found.
        store.SetFloat("became-int", 2.5f);
        store.SetInt("became-int", 7);
        store.Flush();
        store.Dispose();

        var next = Open();
        Assert.Equal(int.MinValue, next.GetInt("int", 0));
        Assert.Equal(-1f, next.GetFloat("int", -1f)); // an int is not a float
        // Comparing bits asks for the identical float, NaN included, with no tolerance.
        for (int i = 0; i < awkward.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(awkward[i]), BitConverter.SingleToInt32Bits(next.GetFloat("f" + i, 0f)));
        Assert.Equal(-9, next.GetInt("f1", -9)); // 4.0 stays a float
        Assert.Equal(7, next.GetInt("became-int", 0));
        Assert.False(next.HasKey("missing"));

        // Looks at the raw text too: a whole float must be written as 4.0, not 4.
        string text = File.ReadAllText(SaveFile);
        Assert.Contains("\"ints\"", text, StringComparison.Ordinal);
        Assert.Contains("\"f1\": 4.0", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Flush_writes_only_when_a_value_changed()
    {
        var store = Open();
        store.SetInt("TotalCurrentScore", 10);
        store.Flush();
        // The file is deleted as a probe: it can only reappear if a later flush really writes.
        File.Delete(SaveFile);
        store.Flush();
        store.SetInt("TotalCurrentScore", 10); // same value: not a change
        store.Flush();
        Assert.False(File.Exists(SaveFile));
        store.SetInt("TotalCurrentScore", 11);
        store.Flush();
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void Clear_resets_progress_through_an_ordinary_save()
    {
        var store = Open();
        store.SetInt("CurrentLevelIndex", 8);
        store.Flush();
        // Clearing has to count as a change. If it did not, the flush would skip the write and the
        // next run would read level 8 again.
        store.Clear();
        Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
        store.Flush();
        store.Dispose();
        var next = Open();
        Assert.False(next.HasKey("CurrentLevelIndex"));
        Assert.Null(next.StartupWarning);
    }

    [Fact]
    public void Dispose_writes_what_is_still_pending()
    {
        var store = Open();
        store.SetInt("TottleDiamond", 3);
        // No flush came before this, so the 3 read by the next store can only have been written by
        // Dispose.
        store.Dispose();
        Assert.Equal(3, Open().GetInt("TottleDiamond", 0));
    }

    /// <summary>
    /// Each row is a label and the full text of a save. The rows cover text that does not parse,
    /// valid JSON of the wrong shape, and single bad values: 3000000000, for example, is above the
    /// int limit of 2147483647. One bad value condemns the whole file.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves() => new()
    {
        { "truncated", "{\n  \"version\": 1,\n  \"ints\": {\n    \"CurrentLevelIndex\": 4,\n    \"TotalCur" },
        { "empty", "" },
        { "garbage", "\u0001\u00ffnot json at all" },
        { "a JSON array", "[1, 2, 3]" },
        { "an int that is a fraction", "{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 1.5}, \"floats\": {}}" },
        { "an int out of range", "{\"version\": 1, \"ints\": {\"TotalCurrentScore\": 3000000000}, \"floats\": {}}" },
        { "a float that is text", "{\"version\": 1, \"ints\": {}, \"floats\": {\"DirectionSensitivity\": \"fast\"}}" },
        { "another format", "{\"CurrentLevelIndex\": 3, \"TotalCurrentScore\": 50}" },
        { "a later version", "{\"version\": 2, \"ints\": {}, \"floats\": {}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_set_aside_the_game_starts_from_defaults_and_the_player_is_told_once(string what, string content)
    {
        // No store has run yet, so the folder must be made by hand before the bad file is put in
        // it.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(SaveFile, content);

        var store = Open();
        Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
        Assert.False(store.HasKey("CurrentLevelIndex"));
        Assert.NotNull(store.StartupWarning);
        Assert.Contains(JsonFileStore.FileName, store.StartupWarning, StringComparison.Ordinal);
        Assert.Single(Warnings());
        // The save must be moved, not copied: the old name is free again, and the text turns up
        // unchanged under the set-aside name. The label tells which row failed.
        Assert.False(File.Exists(SaveFile), what);
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));

        // The game goes on and saves normally.
        store.SetInt("CurrentLevelIndex", 2);
        store.Flush();
        store.Dispose();
        Assert.Equal(2, Open().GetInt("CurrentLevelIndex", 1));
        // Still one warning after the reopen, since the second run finds the good save written by
        // the first.
        Assert.Single(Warnings());
    }

    [Fact]
    public void A_second_damaged_save_never_overwrites_the_first_one_set_aside()
    {
        Directory.CreateDirectory(Folder);
        // Both bad saves get the same write time so that their set-aside names would clash; the
        // second is then expected under a name ending in -1.json.
        var sameTime = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(SaveFile, "first garbage");
        File.SetLastWriteTimeUtc(SaveFile, sameTime);
        // Opening sets the first bad save aside, and disposing at once frees the folder for the
        // next round.
        Open().Dispose();
        File.WriteAllText(SaveFile, "second garbage");
        File.SetLastWriteTimeUtc(SaveFile, sameTime);
        var store = Open();

        var files = SetAsideFiles();
        Assert.Equal(2, files.Length);
        string second = Assert.Single(files, f => f.EndsWith("-1.json", StringComparison.Ordinal));
        string first = Assert.Single(files, f => f != second);
        Assert.Equal("first garbage", File.ReadAllText(first));
        Assert.Equal("second garbage", File.ReadAllText(second));
        Assert.Equal(second, store.SetAsidePath);
        Assert.Contains(Path.GetFileName(store.SetAsidePath!), store.StartupWarning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 9}, \"fl")]   // cut off mid-write
    [InlineData("{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 9}, \"floats\": {}}")] // complete, never renamed
    [InlineData("\u0000\u0000\u0000")]
    public void A_leftover_temp_file_from_an_interrupted_write_never_damages_the_save(string tempContent)
    {
        var first = Open();
        first.SetInt("CurrentLevelIndex", 3);
        first.Dispose();
        // Put beside a good save that holds 3, as if a write had stopped before its last step.
        File.WriteAllText(TempFile, tempContent);

        var store = Open();
        // Even the complete temp file, which holds 9, is not taken up: the 3 in the save wins and
        // the temp file is removed.
        Assert.Equal(3, store.GetInt("CurrentLevelIndex", 1));
        Assert.Null(store.StartupWarning);
        Assert.False(File.Exists(TempFile));
        store.SetInt("CurrentLevelIndex", 4);
        store.Flush();
        store.Dispose();
        Assert.Equal(4, Open().GetInt("CurrentLevelIndex", 1));
        Assert.Empty(SetAsideFiles());
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_warns_once_and_saves_when_it_can()
    {
        var store = Open();
        store.SetInt("TotalCurrentScore", 1);
        // This good save with score 1 is what must survive on disk while later writes fail.
        store.Flush();

        // chmod does not stop root, so as root the write is blocked by a directory where the temp file goes.
        bool asRoot = Environment.IsPrivilegedProcess || OperatingSystem.IsWindows();
        // The flag is also true on Windows, which has no Unix file modes, so a directory in the
        // temp file's place blocks the write there as well.
        if (asRoot) Directory.CreateDirectory(TempFile);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.SetInt("TotalCurrentScore", 25);
        // Flushes for three retry intervals, so repeated failures are covered and must still give
        // a single warning.
        for (int i = 0; i < 3 * JsonFileStore.RetryEveryFlushes; i++) store.Flush();
        Assert.Equal(25, store.GetInt("TotalCurrentScore", 0));
        Assert.NotNull(store.WriteWarning);
        Assert.Single(Warnings());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("\"TotalCurrentScore\": 1", File.ReadAllText(SaveFile), StringComparison.Ordinal);

        if (asRoot) Directory.Delete(TempFile);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // One flush more than the retry interval, so a retry falls within the loop wherever the
        // count stood when the folder became writable.
        for (int i = 0; i <= JsonFileStore.RetryEveryFlushes; i++) store.Flush();
        Assert.Null(store.WriteWarning);
        // Checked before the dispose, which shows that a flush saved the 25 and not the final
        // write in Dispose.
        Assert.False(store.HasUnsavedChanges);
        store.Dispose();
        Assert.Equal(25, Open().GetInt("TotalCurrentScore", 0));
        Assert.Single(Warnings());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_read_only_and_leaves_the_file_alone()
    {
        var first = Open();
        first.SetInt("CurrentLevelIndex", 6);
        first.Flush();
        // Bytes are kept, not values, so even a rewrite with different formatting by the second
        // store would show.
        byte[] before = File.ReadAllBytes(SaveFile);

        var second = Open();
        Assert.True(second.IsReadOnlyCopy);
        Assert.False(first.IsReadOnlyCopy);
        Assert.Contains("Another copy", second.StartupWarning, StringComparison.Ordinal);
        Assert.Equal(6, second.GetInt("CurrentLevelIndex", 1));
        second.SetInt("CurrentLevelIndex", 99);
        // The copy still serves its own changes from memory; they just never reach the file,
        // neither by Flush nor by Dispose.
        Assert.Equal(99, second.GetInt("CurrentLevelIndex", 1));
        second.Flush();
        second.Dispose();
        Assert.Equal(before, File.ReadAllBytes(SaveFile));

        // The first copy keeps its lock and its writes after the second leaves.
        Assert.True(Open().IsReadOnlyCopy);
        first.SetInt("CurrentLevelIndex", 7);
        first.Flush();
        first.Dispose();
        // Disposing the first store frees the folder, so this one opens as the writer even though
        // the read-only copy opened above has not been disposed.
        var third = Open();
        Assert.False(third.IsReadOnlyCopy);
        Assert.Equal(7, third.GetInt("CurrentLevelIndex", 1));
    }

    [Fact]
    public void Files_are_readable_by_the_user_only()
    {
        // Without Unix modes there is nothing to check, so on Windows the test passes at once.
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.SetInt("isHapticOn", 0);
        store.Flush();
        const UnixFileMode userRw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userRw, File.GetUnixFileMode(SaveFile));
        Assert.Equal(userRw, File.GetUnixFileMode(Path.Combine(Folder, JsonFileStore.LockFileName)));
        // The folder needs the execute bit as well, since without it the user could not reach the
        // files inside.
        Assert.Equal(userRw | UnixFileMode.UserExecute, File.GetUnixFileMode(Folder));
    }

    [Fact]
    public void The_save_is_plain_indented_json_with_sorted_keys()
    {
        var store = Open();
        // Set in reverse order, so the sorted output cannot come from the order of the calls.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetFloat("DirectionSensitivity", 4f);
        store.Flush();
        string expected = "{\n  \"version\": 1,\n  \"ints\": {\n    \"a\": 1,\n    \"b\": 2\n  },\n  \"floats\": {\n    \"DirectionSensitivity\": 4.0\n  }\n}\n";
        // Line endings are evened out first; everything else, from the indent to the final
        // newline, must match exactly.
        Assert.Equal(expected, File.ReadAllText(SaveFile, Encoding.UTF8).Replace("\r\n", "\n", StringComparison.Ordinal));
    }
}
