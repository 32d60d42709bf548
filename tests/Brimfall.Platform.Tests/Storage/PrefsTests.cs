/*
 * Runs the same expectations against the in-memory and the file-backed preference stores, then
 * checks the bool and tick conventions on the in-memory one alone. Theories pass a kind string to
 * Create, which picks the store, and the tests work mainly through IPrefs, casting only to look at
 * Entries. File-backed stores live in a folder owned by the test instance, and Dispose removes it.
 */
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Tests.Storage;

[Collection(AllocationCounting.Name)]
/// <summary>Behaviour both stores share, and the game's conventions on top of them.</summary>
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// an empty folder.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Every kind except "memory" opens prefs.json in this instance's folder, so a second FilePrefs
    /// on that path sees what the first one saved.
    /// </summary>
    private IPrefs Create(string kind) =>
        kind == "memory" ? new MemoryPrefs() : new FilePrefs(_dir.File("prefs.json"), new Log());

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void TypedGettersAnswerTheirDefaultForMissingAndWrongTypedKeys(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("i", 3);
        prefs.SetFloat("f", 2.5f);
        prefs.SetString("s", "x");

        // The defaults differ from all stored values, so a getter that converted 2.5 or "x"
        // instead of refusing it would be noticed.
        foreach (string key in new[] { "missing", "f", "s" }) Assert.Equal(-7, prefs.GetInt(key, -7));
        foreach (string key in new[] { "missing", "i", "s" }) Assert.Equal(9.5f, prefs.GetFloat(key, 9.5f));
        foreach (string key in new[] { "missing", "i", "f" }) Assert.Equal("dflt", prefs.GetString(key, "dflt"));

        Assert.Equal(3, prefs.GetInt("i", 0));
        Assert.Equal(2.5f, prefs.GetFloat("f", 0));
        Assert.Equal("x", prefs.GetString("s", ""));

        // A key holds one type at a time: setting another type replaces it.
        prefs.SetString("i", "now text");
        Assert.Equal(0, prefs.GetInt("i", 0));
        Assert.Equal("now text", prefs.GetString("i", ""));

        prefs.DeleteKey("f");
        Assert.False(prefs.HasKey("f"));
        Assert.True(prefs.HasKey("s"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("s"));
        Assert.True(prefs.Save());
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_number_stored_as_text_reads_saves_and_is_replaced_like_any_string(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("first", 1);
        // This value is too large for an int, and it is set between two other keys so that the
        // order check below can tell an update in place from a remove and re-add.
        prefs.SetDecimalString("stamp", 638_000_000_000_000_001);
        prefs.SetInt("last", 2);
        prefs.SetDecimalString("stamp", -42);

        Assert.True(prefs.HasKey("stamp"));
        Assert.Equal(0, prefs.GetInt("stamp", 0));
        Assert.Equal("-42", prefs.GetString("stamp", "0"));
        prefs.SetDecimalString("stamp", 638_000_000_000_000_002);
        var entries = kind == "memory" ? ((MemoryPrefs)prefs).Entries : ((FilePrefs)prefs).Entries;
        Assert.Equal(["first", "stamp", "last"], entries.Keys); // an update keeps the key's place
        // The entry must equal one made from a plain string, so a number written as text cannot be
        // told apart from ordinary text.
        Assert.Equal(PrefValue.Of("638000000000000002"), entries["stamp"]);

        // An int key turned text, and text turned back into an int.
        prefs.SetDecimalString("first", 7);
        Assert.Equal("7", prefs.GetString("first", ""));
        prefs.SetDecimalString("last", 8);
        prefs.SetInt("last", 9);
        Assert.Equal(9, prefs.GetInt("last", 0));
        // Storing an int drops the earlier text, so the string getter answers its default and
        // neither "8" nor "9".
        Assert.Equal("", prefs.GetString("last", ""));

        prefs.SetDecimalString("stamp", 5);
        Assert.True(prefs.Save());
        // A new store on the same path knows only what Save put on disk, which shows that the
        // latest text was written out.
        if (kind == "file") Assert.Equal("5", new FilePrefs(_dir.File("prefs.json"), new Log()).GetString("stamp", ""));
        prefs.DeleteKey("stamp");
        Assert.False(prefs.HasKey("stamp"));
        // The key is set again after its deletion so that DeleteAll has a live number to clear.
        // The getter must then answer "none", not a remembered "6".
        prefs.SetDecimalString("stamp", 6);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("stamp"));
        Assert.Equal("none", prefs.GetString("stamp", "none"));
    }

    [AllocationFact]
    public void Writing_a_number_as_text_again_and_again_makes_no_garbage()
    {
        var prefs = new MemoryPrefs();
        // The first write creates the entry before counting starts, so the loop measures updates
        // only. The string is read after the count, since building it may allocate. The last value
        // is 999 × 50,000,000 = 49,950,000,000.
        prefs.SetDecimalString("stamp", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long t = 2; t < 1000; t++) prefs.SetDecimalString("stamp", t * 50_000_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("49950000000", prefs.GetString("stamp", ""));
    }

    /// <summary>
    /// A null row leaves the key unset, so the default decides. A stored value wins over the
    /// default: 0 reads false even when the default is true, and 5 reads true just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(5, false, true)]
    public void BoolsAreStoredAsIntegers(int? stored, bool defaultValue, bool expected)
    {
        var prefs = new MemoryPrefs();
        if (stored is int v) prefs.SetInt("b", v);
        Assert.Equal(expected, prefs.GetBool("b", defaultValue));
    }

    [Fact]
    public void SetBoolWritesOneOrZero()
    {
        var prefs = new MemoryPrefs();
        prefs.SetBool("on", true);
        prefs.SetBool("off", false);
        Assert.Equal(PrefValue.Of(1), prefs.Entries["on"]);
        Assert.Equal(PrefValue.Of(0), prefs.Entries["off"]);
    }

    /// <summary>
    /// Text that is not a plain run of digits gives 0 rather than an exception, which covers the
    /// sign, the leading space and the fraction. The twenty-digit row overflows a long, while the
    /// last row fits a long but lies outside the range of DateTime.
    /// </summary>
    [Theory]
    [InlineData(null, 0L)]
    [InlineData("0", 0L)]
    [InlineData("638412345678901234", 638412345678901234L)]
    [InlineData("", 0L)]
    [InlineData("soon", 0L)]
    [InlineData("-5", 0L)]
    [InlineData(" 12", 0L)]
    [InlineData("12.5", 0L)]
    [InlineData("99999999999999999999", 0L)]
    [InlineData("3155378976000000000", 0L)] // one tick past the last representable date
    public void TicksReadAsZeroUnlessAValidCount(string? stored, long expected)
    {
        var prefs = new MemoryPrefs();
        if (stored != null) prefs.SetString("t", stored);
        Assert.Equal(expected, prefs.GetTicks("t"));
    }

    [Fact]
    public void TicksAreStoredAsDecimalText()
    {
        var prefs = new MemoryPrefs();
        prefs.SetTicks("t", 638412345678901234L);
        Assert.Equal("638412345678901234", prefs.GetString("t", ""));
        Assert.Equal(638412345678901234L, prefs.GetTicks("t"));

        // Ticks are accepted only as text, so an int under the key reads as 0 and not as 5.
        prefs.SetInt("wrongType", 5);
        Assert.Equal(0L, prefs.GetTicks("wrongType"));
    }
}
