// The yardstick for the board's throughput: a bare ASP.NET Core program that answers the board's two hot requests
// from memory. Reads get the top-list body it was given; writes are read and answered with a record, kept nowhere.
// Usage: Brimfall.Bench.Anchor URL BODY-FILE (prints "listening on URL" once it answers).

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Brimfall.Bench.Anchor URL BODY-FILE");
    return 2;
}
byte[] top;
try { top = File.ReadAllBytes(args[1]); }
catch (IOException e) { Console.Error.WriteLine("anchor: cannot read the body: " + e.Message); return 1; }

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
builder.WebHost.UseUrls(args[0]);
var app = builder.Build();
app.MapGet("/v1/scores/top", (HttpContext ctx) =>
{
    ctx.Response.ContentType = "application/json; charset=utf-8";
    ctx.Response.Headers.ETag = "\"1-200\"";
    ctx.Response.ContentLength = top.Length;
    return ctx.Response.Body.WriteAsync(top).AsTask();
});
byte[] record = """{"user_id":"anchor","username":"anchor","score":1,"timestamp":0,"ach":0}"""u8.ToArray();
app.MapPut("/v1/scores/me", async (HttpContext ctx) =>
{
    var buffer = new byte[4097];
    int n = 0, read;
    while (n < buffer.Length && (read = await ctx.Request.Body.ReadAsync(buffer.AsMemory(n))) > 0) n += read;
    ctx.Response.ContentType = "application/json; charset=utf-8";
    ctx.Response.ContentLength = record.Length;
    await ctx.Response.Body.WriteAsync(record);
});
await app.StartAsync();
Console.WriteLine("listening on " + app.Urls.First());
await app.WaitForShutdownAsync();
return 0;
