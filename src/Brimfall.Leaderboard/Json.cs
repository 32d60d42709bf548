/*
 * Builds JSON answers in memory, sends them, and reads request bodies under a size cap. The body
 * makers go through Build, so a body is complete and its length known before the response starts.
 * ReadBodyAsync sends its refusals itself through WriteError, so a caller that gets null must
 * write nothing more.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brimfall.Leaderboard.Server;

/// <summary>Small JSON writers for the answers; records use their stored keys.</summary>
internal static class Json
{
    private static readonly JsonWriterOptions Options = new() { Indented = false };

    public static byte[] Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it; reading the buffer before that would miss the end of
        // the JSON.
        using (var w = new Utf8JsonWriter(buffer, Options)) write(w);
        return buffer.WrittenSpan.ToArray();
    }

    public static void Record(Utf8JsonWriter w, in ScoreRecord r)
    {
        w.WriteStartObject();
        w.WriteString("user_id", r.UserId);
        w.WriteString("username", r.Username);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("timestamp", r.Timestamp);
        w.WriteNumber("ach", r.Ach);
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the record by value because a lambda cannot capture an in parameter.
    /// </summary>
    public static byte[] Record(ScoreRecord r) => Build(w => Record(w, r));

    public static byte[] Error(string message) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteString("error", message);
        w.WriteEndObject();
    });

    /// <summary>
    /// Status and headers are set first, since they are fixed once the body starts to go out.
    /// </summary>
    public static Task Write(HttpContext ctx, int status, byte[] body)
    {
        var res = ctx.Response;
        res.StatusCode = status;
        res.ContentType = "application/json; charset=utf-8";
        res.ContentLength = body.Length;
        return res.Body.WriteAsync(body, 0, body.Length, ctx.RequestAborted);
    }

    public static Task WriteError(HttpContext ctx, int status, string message) => Write(ctx, status, Error(message));

    /// <summary>The request's JSON body of at most <paramref name="maxBytes"/>, or null once a 415, 413 or 400 has
    /// been written. The caller disposes the document.</summary>
    public static async Task<JsonDocument?> ReadBodyAsync(HttpContext ctx, int maxBytes, JsonDocumentOptions options)
    {
        var req = ctx.Request;
        if (!LeaderboardApi.IsJson(req.ContentType))
        {
            await WriteError(ctx, StatusCodes.Status415UnsupportedMediaType, "the body must be sent as application/json (UTF-8)");
            return null;
        }
        // ContentLength is null when the client declares none; the comparison is then false and
        // the loop below enforces the limit.
        if (req.ContentLength > maxBytes)
        {
            // A body up to Kestrel's larger limit is read away first, so the client gets the answer rather than a reset.
            if (req.ContentLength <= LeaderboardApi.MaxDrainBytes) await req.Body.CopyToAsync(Stream.Null, ctx.RequestAborted);
            await WriteError(ctx, StatusCodes.Status413PayloadTooLarge, $"the body must be at most {maxBytes} bytes");
            return null;
        }
        // The extra byte tells a full body from one too long. With maxBytes 4096, a body of 4096
        // bytes ends on a read of 0 and passes, while a 4097th byte makes n 4097 and gives 413.
        var buffer = new byte[maxBytes + 1];
        int n = 0;
        while (n <= maxBytes)
        {
            int read = await req.Body.ReadAsync(buffer.AsMemory(n), ctx.RequestAborted);
            if (read == 0) break;
            n += read;
        }
        if (n > maxBytes)
        {
            await WriteError(ctx, StatusCodes.Status413PayloadTooLarge, $"the body must be at most {maxBytes} bytes");
            return null;
        }
        // The document reads straight from buffer, which must therefore stay untouched while it is
        // in use. An empty body throws here too and ends as 400.
        try { return JsonDocument.Parse(buffer.AsMemory(0, n), options); }
        catch (JsonException)
        {
            await WriteError(ctx, StatusCodes.Status400BadRequest, "the body is not valid JSON");
            return null;
        }
    }
}
