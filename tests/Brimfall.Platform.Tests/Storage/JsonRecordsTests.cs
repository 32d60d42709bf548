/*
 * Pins down how JsonRecords turns objects into JSON text and back: which members are written and
 * in what order, how text is laid over an existing object, and what happens when the text does not
 * fit. Profile gathers the member shapes under test, and its initialisers are the baseline for
 * ProfileText and for most expected values, so a changed initialiser means changing those too. A
 * test usually makes a Profile, writes it or reads text over it, then compares single fields or
 * the rewritten text.
 */
using System.Text.Json.Serialization;
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Tests.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Declaration order matters, since the tests count on Normal = 0, Elite = 1 and Included = 2.
    /// A value is written as its number ("tier":1), but a dictionary key as its name ("Elite":10).
    /// </summary>
    public enum Tier { Normal, Elite, Included }

    public sealed class Ship { public bool bought; }

    /// <summary>
    /// The non-zero initialisers show that members missing from the text keep their starting value,
    /// even on a newly created instance: {"b":5} gives (1, 5).
    /// </summary>
    public sealed class Inner { public int a = 1; public int b = 2; }

    /// <summary>
    /// Being a struct, it is held by value, so a partial read such as {"y":4} must reach the
    /// owner's field and still keep the old x.
    /// </summary>
    public struct Point { public float x; public float y; }

    /// <summary>
    /// Inherited members come first in the written text, ahead of those Profile declares.
    /// </summary>
    public class Base { public int first = 1; }

    // Declared out of alphabetical order on purpose.
    public sealed class Profile : Base
    {
        public int zeta = 1;
        public float alpha = 0.1f;
        /// <summary>
        /// Too large for an int, so it must be handled as a long throughout.
        /// </summary>
        public long mid = 5_000_000_000;
        public string? name = "Ann \"A\" <b>";
        public bool flag;
        public Tier tier = Tier.Elite;
        public List<Ship> ships = [new Ship { bought = true }, new Ship()];
        public List<int> levels = [1, 2];
        public int[] slots = [3];
        public Inner? inner = new();
        public Point at = new() { x = 1.5f, y = -2f };
        public Dictionary<Tier, int> prices = new() { [Tier.Elite] = 10 };
        public int Count { get; set; } = 2;
        /// <summary>
        /// This member, scratch and Derived must all be missing from ProfileText: two are excluded
        /// by attribute, and Derived has no setter to read back into.
        /// </summary>
        [NonSerialized] public int cache = 9;
        [JsonIgnore] public int scratch = 8;
        public int Derived => zeta * 2;
    }

    /// <summary>
    /// Can point at itself, which gives the writer a cycle to detect.
    /// </summary>
    public sealed class Node { public Node? next; }

    public sealed class Holder { public HashSet<int> set = []; }

    private const string ProfileText =
        "{\"first\":1,\"zeta\":1,\"alpha\":0.1,\"mid\":5000000000,\"name\":\"Ann \\\"A\\\" <b>\",\"flag\":false,\"tier\":1," +
        "\"ships\":[{\"bought\":true},{\"bought\":false}],\"levels\":[1,2],\"slots\":[3],\"inner\":{\"a\":1,\"b\":2}," +
        "\"at\":{\"x\":1.5,\"y\":-2},\"prices\":{\"Elite\":10},\"Count\":2}";

    [Fact]
    public void WriterEmitsMembersInDeclarationOrder()
    {
        var profile = new Profile();
        Assert.Equal(ProfileText, JsonRecords.Write(profile));
        // The second call must give the same text, so writing neither alters the record nor
        // depends on being the first use of the type.
        Assert.Equal(ProfileText, JsonRecords.Write(profile));
    }

    [Fact]
    public void WrittenTextReadsBackToAnEqualRecord()
    {
        // Edge values: 1f / 3f needs enough digits to come back exactly, NaN has no JSON number
        // form, and the empty list and null nested record must not fall back to their
        // initialisers.
        var profile = new Profile
        {
            alpha = 1f / 3f, zeta = int.MinValue, mid = long.MaxValue, name = null, flag = true, tier = Tier.Included,
            ships = [new Ship(), new Ship { bought = true }], levels = [], slots = [7, 8], inner = null,
            at = new Point { x = float.NaN, y = float.Epsilon }, prices = new() { [Tier.Normal] = 1, [Tier.Included] = 3 },
        };
        string compact = JsonRecords.Write(profile);
        string indented = JsonRecords.Write(profile, indented: true);
        Assert.Contains("\n  \"zeta\": ", indented);

        // Profile has no value equality, so two records count as equal when they write the same
        // text.
        Assert.Equal(compact, JsonRecords.Write(JsonRecords.Read<Profile>(compact)));
        Assert.Equal(compact, JsonRecords.Write(JsonRecords.Read<Profile>(indented)));
        var back = JsonRecords.Read<Profile>(compact);
        Assert.Equal(1f / 3f, back.alpha);
        Assert.True(float.IsNaN(back.at.x));
        Assert.Null(back.inner);
    }

    [Fact]
    public void PresentMembersReplaceAndAbsentOnesKeep()
    {
        var profile = new Profile();
        // The references are kept to tell reading in place from replacing the object.
        var oldShips = profile.ships;
        var oldInner = profile.inner;

        JsonRecords.ReadOver("{\"alpha\":2.5,\"inner\":{\"b\":7},\"at\":{\"y\":4},\"Count\":5,\"nope\":[1],\"Zeta\":9}", profile);

        Assert.Equal(2.5f, profile.alpha);
        Assert.Equal(5, profile.Count);
        Assert.Equal(1, profile.zeta);          // names match case-sensitively; unknown ones are ignored
        Assert.Same(oldShips, profile.ships);
        Assert.Same(oldInner, profile.inner);   // a nested record is read over in place
        Assert.Equal((1, 7), (profile.inner!.a, profile.inner.b));
        Assert.Equal((1.5f, 4f), (profile.at.x, profile.at.y));
        Assert.Equal(9, profile.cache);
    }

    [Fact]
    public void ListsAreReplacedWholeWithFreshElements()
    {
        var profile = new Profile();
        var first = profile.ships[0];

        // The empty object yields a new Ship with bought false although the old first element had
        // true, so elements are not reused by position. The Elite price disappears too, because
        // dictionaries are replaced rather than merged.
        JsonRecords.ReadOver("{\"ships\":[{}],\"levels\":[4,5,6],\"slots\":[],\"prices\":{\"Normal\":2}}", profile);

        var ship = Assert.Single(profile.ships);
        Assert.NotSame(first, ship);
        Assert.False(ship.bought);
        Assert.Equal([4, 5, 6], profile.levels);
        Assert.Empty(profile.slots);
        Assert.Equal(new Dictionary<Tier, int> { [Tier.Normal] = 2 }, profile.prices);
    }

    /// <summary>
    /// Bools accept 0 and 1, enums accept a name or a number, and ints accept any number with a
    /// whole value, so -2e1 reads as -20. The last row omits zeta, which keeps its initial 1.
    /// </summary>
    [Theory]
    [InlineData("{\"flag\":1,\"tier\":\"Included\",\"zeta\":3.0}", true, Tier.Included, 3)]
    [InlineData("{\"flag\":0,\"tier\":0,\"zeta\":-2e1}", false, Tier.Normal, -20)]
    [InlineData("{\"flag\":true,\"tier\":2}", true, Tier.Included, 1)]
    public void LenientConversions(string text, bool flag, Tier tier, int zeta)
    {
        var profile = JsonRecords.Read<Profile>(text);
        Assert.Equal((flag, tier, zeta), (profile.flag, profile.tier, profile.zeta));
    }

    [Fact]
    public void NullNestedRecordIsCreatedFromTheText()
    {
        var profile = new Profile { inner = null, name = "x" };
        JsonRecords.ReadOver("{\"inner\":{\"b\":5},\"name\":null}", profile);
        Assert.Equal((1, 5), (profile.inner!.a, profile.inner.b));
        Assert.Null(profile.name);
    }

    /// <summary>
    /// The second argument is what the message must contain: "JSON" for broken syntax, "object" for
    /// a wrong root, otherwise the member's path with dots and list indexes. 3000000000 exceeds
    /// int.MaxValue and 1e50 exceeds the float range. In the last row good members precede the bad
    /// one, so nothing may be stored before the whole text has been checked.
    /// </summary>
    [Theory]
    [InlineData("{\"zeta\":", "JSON")]
    [InlineData("", "JSON")]
    [InlineData("[1,2]", "object")]
    [InlineData("\"text\"", "object")]
    [InlineData("{\"zeta\":\"5\"}", "zeta")]
    [InlineData("{\"zeta\":1.5}", "zeta")]
    [InlineData("{\"zeta\":3000000000}", "zeta")]
    [InlineData("{\"zeta\":null}", "zeta")]
    [InlineData("{\"flag\":2}", "flag")]
    [InlineData("{\"tier\":\"Gold\"}", "tier")]
    [InlineData("{\"alpha\":1e50}", "alpha")]
    [InlineData("{\"levels\":{\"a\":1}}", "levels")]
    [InlineData("{\"prices\":{\"Gold\":1}}", "prices")]
    [InlineData("{\"at\":{\"x\":\"far\"}}", "at.x")]
    [InlineData("{\"zeta\":9,\"inner\":{\"a\":5},\"at\":{\"x\":3},\"Count\":4,\"ships\":[{\"bought\":true},{\"bought\":\"yes\"}]}", "ships[1].bought")]
    public void BadTextThrowsNamingTheMemberAndLeavesTheTargetUnchanged(string text, string fragment)
    {
        var profile = new Profile();
        string before = JsonRecords.Write(profile);

        var ex = Assert.Throws<JsonRecordException>(() => JsonRecords.ReadOver(text, profile));

        Assert.Contains(fragment, ex.Message);
        Assert.Equal(before, JsonRecords.Write(profile));
    }

    [Fact]
    public void LenientReadKeepsEveryMemberThatFitsAndNamesEachOneThatDoesNot()
    {
        var profile = new Profile();
        var problems = new List<string>();

        // Four members fail: zeta, inner.b, at.y and ships. Only mid and levels are stored, and
        // one bad field keeps the whole of inner or at as it was, even though inner.a and at.x
        // would fit.
        JsonRecords.ReadOverLeniently("{\"zeta\": \"lots\", \"mid\": 7, \"inner\": {\"a\": 5, \"b\": \"x\"}, \"at\": {\"x\": 3, \"y\": []}, \"levels\": [4], \"ships\": {}}",
            profile, problems);

        Assert.Equal((1, 7L), (profile.zeta, profile.mid));
        Assert.Equal(new[] { 4 }, profile.levels);
        // A nested record that does not read is left whole, not half-read.
        Assert.Equal((1, 2), (profile.inner!.a, profile.inner.b));
        Assert.Equal((1.5f, -2f), (profile.at.x, profile.at.y));
        Assert.Equal(2, profile.ships.Count);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("inner.b"));
        // Leniency covers members only; a root that is not an object still throws.
        Assert.Throws<JsonRecordException>(() => JsonRecords.ReadOverLeniently("[1]", profile, problems));
    }

    [Fact]
    public void WriterRefusesWhatItCannotStore()
    {
        var loop = new Node();
        // A one-step cycle, which plain recursion would follow until the stack ran out.
        loop.next = loop;
        Assert.Throws<JsonRecordException>(() => JsonRecords.Write(loop));

        // The set is empty, so the refusal comes from the member's type and not from its contents.
        var ex = Assert.Throws<JsonRecordException>(() => JsonRecords.Write(new Holder()));
        Assert.Contains("set", ex.Message);
    }
}
