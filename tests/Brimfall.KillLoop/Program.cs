using System.Globalization;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

// Usage: Brimfall.KillLoop DIR ACKED
// Checks the store in DIR against ACKED (the last generation a previous run reported as saved), then saves
// generation after generation, printing "saved N" after each, until it is killed.
// Prints "FAIL ..." and exits 1 when a file is torn or a saved generation is lost.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int acked))
{
    Console.Error.WriteLine("usage: Brimfall.KillLoop DIR ACKED");
    return 2;
}
string path = Path.Combine(args[0], FilePrefs.DefaultFileName);
const int Keys = 8;
string padding = new('x', 48 * 1024);

// Renames only ever put complete files in these two places.
int mainGen = Inspect(path), backupGen = Inspect(path + ".bak");
if (mainGen == -1 || backupGen == -1) return Fail($"torn file (main {mainGen}, backup {backupGen})");
if (mainGen > 0 && backupGen >= mainGen) return Fail($"backup {backupGen} is not older than main {mainGen}");

var log = new Log();
var problems = new MemoryLogSink();
log.AddSink(problems);
var prefs = new FilePrefs(path, log);
int gen = prefs.GetInt("k0", 0);
for (int k = 1; k < Keys; k++)
    if (prefs.GetInt($"k{k.ToString(CultureInfo.InvariantCulture)}", 0) != gen) return Fail($"generation {gen} is mixed");
if (gen > 0 && prefs.GetString("Save", "") != Record(gen)) return Fail($"generation {gen} has a wrong record");
if (gen < acked) return Fail($"saved generation {acked} lost; the store holds {gen}");
if (problems.Lines.Exists(l => l.Level == LogLevel.Error)) return Fail("the store reported an error: " + problems.Lines.Find(l => l.Level == LogLevel.Error).Message);
Console.WriteLine($"ok {gen}");

while (true)
{
    gen++;
    for (int k = 0; k < Keys; k++) prefs.SetInt($"k{k.ToString(CultureInfo.InvariantCulture)}", gen);
    prefs.SetString("Save", Record(gen));
    if (!prefs.Save()) return Fail("a save failed");
    Console.WriteLine($"saved {gen}");
}

string Record(int g) => $"{{\"lvl\":{g.ToString(CultureInfo.InvariantCulture)},\"pad\":\"{padding}\"}}";

// 0 when absent, -1 when not a complete store file, else its generation.
static int Inspect(string file)
{
    if (!File.Exists(file)) return 0;
    try
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("k0").GetProperty("v").GetInt32();
    }
    catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
    {
        return -1;
    }
}

static int Fail(string why)
{
    Console.WriteLine("FAIL " + why);
    return 1;
}
