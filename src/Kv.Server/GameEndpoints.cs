using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kv.Server;

/// <summary>The three form-post endpoints, the request log and the refusal of bad input.</summary>
internal static class GameEndpoints
{
    public const string GamePath = "/game/KV/initializeData.jsp";
    public const string PushPath = "/game/KV/pushDirectDelay.jsp";
    public const string LogPath = "/setLogKV.jsp";

    private const string WhatKey = "kv.what";
    private const string AccountKey = "kv.account";

    public static void Map(WebApplication app, GameService service, ServerOptions options)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kv.Server.Requests");
        app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            // logged as the answer starts, so the line exists before the client has its answer
            context.Response.OnStarting(() =>
            {
                log.LogInformation("{Method} {Path} {What} account {Account} -> {Status} in {Elapsed:0.00} ms",
                    context.Request.Method, context.Request.Path.Value, context.Items[WhatKey] ?? "-", context.Items[AccountKey] ?? "-",
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                return Task.CompletedTask;
            });
            try
            {
                await next(context);
            }
            catch (Exception ex) when (!context.Response.HasStarted)
            {
                // the client gets a short text, never the exception; the operator gets the type and message
                log.LogError("request failed: {Error}: {Message}", ex.GetType().Name, ex.Message);
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("server error");
            }
        });

        app.MapPost(GamePath, context => Answer(context, options, fields =>
        {
            var request = new GameRequest(
                Required(fields, "type"), Required(fields, "table"), AccountField(fields, "id"), Required(fields, "prm"),
                fields.GetValueOrDefault("uinfo", ""));
            if (Required(fields, "gcode") != "KV")
            {
                throw new BadInputException("unknown game");
            }

            context.Items[WhatKey] = Printable(request.Type) + "/" + Printable(request.Table);
            context.Items[AccountKey] = AccountHash.Of(request.Id);
            return service.Handle(request);
        }));

        app.MapPost(PushPath, context => Answer(context, options, fields =>
        {
            string id = AccountField(fields, "userId");
            context.Items[WhatKey] = "push";
            context.Items[AccountKey] = AccountHash.Of(id);
            if (id.Length == 0)
            {
                throw new BadInputException("missing account");
            }

            return service.DelayedPush(id, Required(fields, "title"), Required(fields, "text"), Required(fields, "reward"));
        }));

        app.MapPost(LogPath, context => Answer(context, options, fields =>
        {
            string type = Required(fields, "type");
            context.Items[WhatKey] = "log/" + Printable(type);
            return service.LogPost(type, Required(fields, "data"));
        }));
    }

    private static async Task Answer(HttpContext context, ServerOptions options, Func<Dictionary<string, string>, GameAnswer> handle)
    {
        GameAnswer answer;
        try
        {
            var body = await ReadBody(context, options.MaxRequestBytes);
            answer = handle(FormBody.Parse(body));
        }
        catch (BadInputException ex)
        {
            answer = GameAnswer.Bad(ex.Message);
        }

        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(answer.Text);
    }

    private static async Task<byte[]> ReadBody(HttpContext context, int limit)
    {
        var type = context.Request.ContentType ?? "";
        if (!type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw new BadInputException("form post expected");
        }

        if (context.Request.ContentLength > limit)
        {
            throw new BadInputException("request too large");
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new BadInputException("request too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string Required(Dictionary<string, string> fields, string name) =>
        fields.TryGetValue(name, out var value) ? value : throw new BadInputException($"missing field {name}");

    private static string AccountField(Dictionary<string, string> fields, string name)
    {
        string id = Required(fields, name);
        if (id.Length > 0 && !Check.IsAccountId(id))
        {
            throw new BadInputException("bad account id");
        }

        return id;
    }

    // names from the client go into the log only when they look like names
    private static string Printable(string name) =>
        name.Length <= 40 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? name : "?";
}
