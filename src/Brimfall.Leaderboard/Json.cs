/*
 * Builds the leaderboard's JSON answers as finished byte arrays and sends them. Build runs a
 * caller's callback over a growing memory buffer, and the record and error bodies go through it.
 * Write then sends such an array, so a body is complete before the status is set.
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
        // Disposing the writer flushes its last bytes into the buffer, so the span may be read
        // only after this statement.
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

    public static byte[] Record(ScoreRecord r) => Build(w => Record(w, r));

    public static byte[] Error(string message) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteString("error", message);
        w.WriteEndObject();
    });

    public static Task Write(HttpContext ctx, int status, byte[] body)
    {
        var res = ctx.Response;
        res.StatusCode = status;
        res.ContentType = "application/json; charset=utf-8";
        // Counts UTF-8 bytes, not characters: {"error":"no"} gives 14.
        res.ContentLength = body.Length;
        return res.Body.WriteAsync(body, 0, body.Length, ctx.RequestAborted);
    }

    public static Task WriteError(HttpContext ctx, int status, string message) => Write(ctx, status, Error(message));
}
