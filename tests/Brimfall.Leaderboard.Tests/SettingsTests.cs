/*
 * Covers the way from raw settings to LeaderboardOptions at two levels. Most tests build layers in
 * memory, pass them to ServerSettings.FromLayers from lowest to highest precedence, and check the
 * result of Read, which is either options or one error text. The last test starts real server
 * processes with a settings file, environment variables and arguments, and checks their behaviour,
 * exit codes and output.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Settings from the command line, the environment and appsettings.json: precedence, listen addresses,
/// and one readable error for a bad value.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Keys compare without regard to case, so an upper-case key overrides the same setting in a
    /// lower layer. The dictionary can still be changed, which the listen address test uses to fill
    /// its empty layers.
    /// </summary>
    private static Dictionary<string, string?> Layer(params (string Key, string Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => (string?)p.Value, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Sends the arguments through the real parser and reads the result as the only layer. Either
    /// stage failing ends the test, so callers always get usable options.
    /// </summary>
    private static LeaderboardOptions Options(params string[] args)
    {
        var cl = ServerCommandLine.Parse(args);
        Assert.Null(cl.Error);
        var (options, error) = ServerSettings.FromLayers(cl.Settings).Read();
        Assert.True(options is not null, error);
        return options;
    }

    [Fact]
    public void The_command_line_flags_set_their_options()
    {
        var defaults = Options();
        Assert.Equal([LeaderboardOptions.DefaultUrl], defaults.Urls);
        Assert.Equal("sqlite", defaults.ResolveStore().Kind);
        Assert.True(defaults.RateLimits.Enabled);
        Assert.True(defaults.Metrics);
        Assert.Equal(LeaderboardLogFormat.Text, defaults.LogFormat);

        // Mixes the forms the parser accepts: a value as the next argument, a value after an
        // equals sign, flags without a value, and a full setting key for something with no flag
        // used here. The semicolon separates two listen addresses.
        var set = Options("--urls", "http://127.0.0.1:0;http://[::1]:0", "--store=sqlite:/tmp/b.db", "--verbose", "--no-rate-limits",
            "--log-format", "json", "--no-metrics", "--Leaderboard:RateLimits:WritesPerPlayer:PeriodSeconds=0.5");
        Assert.Equal(["http://127.0.0.1:0", "http://[::1]:0"], set.Urls);
        Assert.Equal("/tmp/b.db", set.ResolveStore().Target);
        Assert.Equal(LogLevel.Debug, set.MinimumLevel);
        Assert.False(set.RateLimits.Enabled);
        Assert.False(set.Metrics);
        Assert.Equal(LeaderboardLogFormat.Json, set.LogFormat);
        // Fractions of a second are allowed in PeriodSeconds: 0.5 becomes 500 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(500), set.RateLimits.WritesPerPlayer.Period);

        Assert.Equal(["10.0.0.0/8", "127.0.0.1/32"], Options("--trusted-proxy", "10.0.0.0/8;127.0.0.1").TrustedProxies.Select(n => n.ToString()));
        Assert.True(ServerCommandLine.Parse(["--help"]).Help);
        // Wrong usage comes back as text in Error instead of an exception.
        foreach (var (args, says) in new (string[], string)[]
        {
            (["--urls"], "--urls needs a value"),
            (["--data-dir"], "needs a folder"),
            (["--log-format"], "needs text or json"),
            (["--port", "80"], "unknown option --port"),
        })
            Assert.Contains(says, ServerCommandLine.Parse(args).Error);
    }

    [Fact]
    public void Each_setting_comes_from_the_highest_layer_that_has_it()
    {
        // Burst is set in all three layers as 7, 8 and 9, and the last layer's 9 wins. DataDir is
        // in the lower two, so the environment's value wins, and LogFormat is only in the file, so
        // it comes through from there.
        var file = Layer(("Leaderboard:LogFormat", "json"), ("Leaderboard:DataDir", "/from/file"), ("Leaderboard:RateLimits:PerAddress:Burst", "7"));
        var env = Layer(("Leaderboard:DataDir", "/from/env"), ("LEADERBOARD:RATELIMITS:PERADDRESS:BURST", "8"));
        var cmd = Layer(("Leaderboard:RateLimits:PerAddress:Burst", "9"));
        var (o, error) = ServerSettings.FromLayers(file, env, cmd).Read();
        Assert.Null(error);
        Assert.Equal(LeaderboardLogFormat.Json, o!.LogFormat);
        Assert.Equal("/from/env", o.DataDir);
        Assert.Equal(9, o.RateLimits.PerAddress.Burst);
        // Layers are merged key by key: setting Burst leaves its neighbour Tokens at the default.
        Assert.Equal(new RateLimitOptions().PerAddress.Tokens, o.RateLimits.PerAddress.Tokens); // the rest keep their defaults
    }

    [Theory]
    // (layer with Urls or none, layer with a Kestrel endpoint or none, the address listened on); layers 0 file, 1 env, 2 command line
    [InlineData(2, 1, "http://127.0.0.1:7001")] // --urls over Kestrel__Endpoints__Http__Url
    [InlineData(1, 1, "http://127.0.0.1:7001")] // within one layer Urls wins
    [InlineData(0, 1, "http://127.0.0.1:7002")] // an endpoint in the environment over Urls in the file
    [InlineData(-1, 0, "http://127.0.0.1:7002")]
    [InlineData(-1, -1, LeaderboardOptions.DefaultUrl)]
    public void Listen_addresses_come_from_the_highest_layer_naming_any(int urlsLayer, int kestrelLayer, string expected)
    {
        // The array index is the precedence, with 2 the highest. A layer number of -1 in the data
        // leaves that setting out altogether.
        var layers = new[] { Layer(), Layer(), Layer() };
        if (urlsLayer >= 0) layers[urlsLayer]["Urls"] = "http://127.0.0.1:7001";
        // The ports tell the sources apart: 7001 comes from Urls and 7002 from the Kestrel
        // endpoint. For (0, 1) the endpoint sits in the higher layer, so 7002 is expected even
        // though Urls wins within a single layer.
        if (kestrelLayer >= 0) layers[kestrelLayer]["Kestrel:Endpoints:Http:Url"] = "http://127.0.0.1:7002";
        var (o, error) = ServerSettings.FromLayers(layers).Read();
        Assert.Null(error);
        // Exactly one address is expected, so the losing source is dropped and not added to the
        // list.
        Assert.Equal([expected], o!.Urls);
    }

    [Theory]
    [InlineData("Urls", "ftp://x", "Urls (from the command line): ftp://x is not an http:// address")]
    [InlineData("Leaderboard:Store", "mysql:x", "sqlite:PATH or postgres:")]
    [InlineData("Leaderboard:Store", "sqlite:", "file path")]
    [InlineData("Leaderboard:Store", "postgres:Host=x;Colour=blue;Password=hunter22", "malformed")]
    [InlineData("Leaderboard:LogFormat", "xml", "Leaderboard:LogFormat = \"xml\" (from the command line) must be text or json")]
    [InlineData("Leaderboard:Verbose", "yes", "must be true or false")]
    [InlineData("Leaderboard:RateLimits:PerAddress:Burst", "-3", "must be a whole number from 1 to 1000000")]
    [InlineData("Leaderboard:RateLimits:SignUpsPerAddress:Refill", "2.5", "must be a whole number")]
    [InlineData("Leaderboard:RateLimits:WritesPerPlayer:PeriodSeconds", "0", "must be a number of seconds")]
    [InlineData("Leaderboard:RateLimits:Scope", "shared", "needs a PostgreSQL store")]
    [InlineData("Leaderboard:RateLimit:Scope", "shared", "Leaderboard:RateLimit:Scope (from the command line) is not a setting of this server")]
    [InlineData("Kestrel:Certificates:Default:Path", "/x.pem", "is not read by this server")]
    [InlineData("Leaderboard:TrustedProxies", "10.0.0.1;proxy.local", "Leaderboard:TrustedProxies = \"proxy.local\" (from the command line) must be IP addresses or networks")]
    public void A_bad_value_is_one_error_naming_the_key_and_its_source(string key, string value, string says)
    {
        // With one layer given, the messages name the command line as the source, which is why the
        // expected texts say so.
        var (o, error) = ServerSettings.FromLayers(Layer((key, value))).Read();
        Assert.Null(o);
        Assert.Contains(says, error);
        // Matters for the malformed PostgreSQL row, whose value holds this password: the error
        // must not echo the connection string.
        Assert.DoesNotContain("hunter22", error);
    }

    [Fact]
    public async Task The_real_stack_reads_file_environment_and_command_line_in_that_order()
    {
        string dir = Directory.CreateTempSubdirectory("brimfall-settings-").FullName;
        try
        {
            // The file allows one request per address and hour, and asks for the text log format
            // that the environment then overrides.
            await File.WriteAllTextAsync(Path.Combine(dir, ServerSettings.FileName),
                """{"Leaderboard": {"LogFormat": "text", "Verbose": true, "RateLimits": {"PerAddress": {"Burst": 1, "Refill": 1, "PeriodSeconds": 3600}}}}""");
            // A double underscore in a variable name stands for the colon in a setting key.
            var env = new Dictionary<string, string>
            {
                ["Leaderboard__LogFormat"] = "json",
                ["Kestrel__Endpoints__Http__Url"] = "http://127.0.0.1:1",
            };
            await using var store = TestStore.Sqlite();
            // The explicit arguments keep --no-rate-limits out, so the file's limits apply. Port 0
            // asks the system for a free port, and dir is the working directory, where the
            // settings file lies.
            await using (var server = await ServerProcess.StartAsync(store.Location, ["--urls", "http://127.0.0.1:0"], env, dir))
            {
                Assert.NotEqual(1, server.Address.Port); // --urls won over the Kestrel endpoint variable
                Assert.Single(server.Output, l => l.Contains("listening on", StringComparison.Ordinal) && !l.Contains(":1/", StringComparison.Ordinal));
                using var http = new HttpClient { BaseAddress = server.Address };
                using (var first = await http.GetAsync("/v1/scores/top")) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
                // The second request exceeds the burst of 1, which only the file sets, so the 429
                // proves that the file was read.
                using (var second = await http.GetAsync("/v1/scores/top")) Assert.Equal(HttpStatusCode.TooManyRequests, second.StatusCode);
                // The client may have its answer before the log line has come through the pipe, so
                // the line is waited for. Its JSON shape shows that the environment's log format
                // beat the file's.
                await WaitFor(() => server.Output.Any(l => l.Contains("\"Message\":\"GET /v1/scores/top 429", StringComparison.Ordinal)), server);
                Assert.All(server.Output, l => Assert.StartsWith("{", l)); // every line is one JSON object
            }

            // A bad value stops start-up with one line naming it and a non-zero exit; so does a damaged file.
            var bad = await ServerProcess.RunAsync(["--data-dir", dir], new Dictionary<string, string> { ["Leaderboard__RateLimits__PerAddress__Burst"] = "lots" }, dir);
            // Unusable settings exit with 2, for a bad value as for a damaged file, while the
            // unreachable store below exits with 1.
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains("Leaderboard:RateLimits:PerAddress:Burst = \"lots\" (from environment variable Leaderboard__RateLimits__PerAddress__Burst)", bad.Output);
            // Cut off in the middle of an object, so the file cannot be parsed as JSON.
            await File.WriteAllTextAsync(Path.Combine(dir, ServerSettings.FileName), """{"Leaderboard": {""");
            var damaged = await ServerProcess.RunAsync(["--data-dir", dir], null, dir);
            Assert.Equal(2, damaged.ExitCode);
            Assert.Contains("cannot read appsettings.json", damaged.Output);
            Assert.DoesNotContain("   at ", damaged.Output); // a message, not a stack trace

            // A store that cannot be reached is named without its password.
            File.Delete(Path.Combine(dir, ServerSettings.FileName));
            // The damaged file had to be deleted first, or this run would stop on it with exit
            // code 2. The short connection timeout keeps the attempt well within RunAsync's limit
            // of 30 seconds.
            var unreachable = await ServerProcess.RunAsync(["--store", "postgres:Host=127.0.0.1;Port=1;Username=board;Password=hunter22;Timeout=2"], null, dir);
            Assert.Equal(1, unreachable.ExitCode);
            Assert.Contains("PostgreSQL", unreachable.Output);
            Assert.DoesNotContain("hunter22", unreachable.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Polls up to 200 times at 25 ms, about 5 seconds in total. The condition is evaluated once
    /// more in the assertion, so output arriving during the last delay still counts, and a failure
    /// prints all the output so far.
    /// </summary>
    private static async Task WaitFor(Func<bool> done, ServerProcess server)
    {
        for (int i = 0; i < 200 && !done(); i++) await Task.Delay(25);
        Assert.True(done(), "not seen in the server's output:\n" + string.Join("\n", server.Output));
    }
}
