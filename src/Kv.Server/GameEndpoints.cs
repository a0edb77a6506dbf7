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

    /// <summary>Set requests that add rows rather than replace them: each takes a token of its account and address.</summary>
    private static readonly HashSet<string> RowAddingSets = new(StringComparer.Ordinal)
    {
        "user_regist", "user_regist_guest", "requires", "history_prd", "temp_log", "event_save", "make_buddy",
        "set_user_push", "user_push_reward",
    };

    public static void Map(WebApplication app, GameService service, ServerOptions options)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kv.Server.Requests");
        var limits = new WriteLimits(options);
        app.Lifetime.ApplicationStopped.Register(limits.Dispose);
        app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            // logged as the answer starts, so the line exists before the client has its answer
            context.Response.OnStarting(() =>
            {
                log.LogInformation("{Method} {Path} {What} account {Account} -> {Status} in {Elapsed:0.00} ms",
                    LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), context.Items[WhatKey] ?? "-", context.Items[AccountKey] ?? "-",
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
                log.LogError("request failed: {Error}: {Message}", ex.GetType().Name, LogText.Escape(ex.Message));
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("server error");
            }
        });

        app.MapPost(GamePath, context => Answer(context, options, log, fields =>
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
            if (request.Type == "set" && RowAddingSets.Contains(request.Table))
            {
                limits.Take(Address(context), request.Id);
            }

            return service.Handle(request);
        }));

        app.MapPost(PushPath, context => Answer(context, options, log, fields =>
        {
            string id = AccountField(fields, "userId");
            context.Items[WhatKey] = "push";
            context.Items[AccountKey] = AccountHash.Of(id);
            if (id.Length == 0)
            {
                throw new BadInputException("missing account");
            }

            limits.Take(Address(context), id);
            return service.DelayedPush(id, Required(fields, "title"), Required(fields, "text"), Required(fields, "reward"));
        }));

        app.MapPost(LogPath, context => Answer(context, options, log, fields =>
        {
            string type = Required(fields, "type");
            context.Items[WhatKey] = "log/" + Printable(type);
            string data = Required(fields, "data");
            GameService.CheckLogPost(type, data);
            limits.Take(Address(context), "");
            return service.LogPost(type, data);
        }));
    }

    private static async Task Answer(HttpContext context, ServerOptions options, ILogger log, Func<Dictionary<string, string>, GameAnswer> handle)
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
        catch (TooManyException ex)
        {
            answer = new GameAnswer(StatusCodes.Status429TooManyRequests, ex.Message);
        }
        catch (UnfinishedBodyException ex)
        {
            // the client did not finish its upload (cut, too slow, gone): its fault, not the server's
            log.LogInformation("request body not finished: {Error}", LogText.Escape(ex.Message));
            answer = new GameAnswer(ex.Status, "request body not finished");
            if (context.RequestAborted.IsCancellationRequested)
            {
                context.Response.StatusCode = ex.Status;
                return;
            }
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
        while ((read = await ReadChunk(context, chunk)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new BadInputException("request too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static async Task<int> ReadChunk(HttpContext context, byte[] chunk)
    {
        try
        {
            return await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
        }
        catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
        {
            int status = ex is BadHttpRequestException { StatusCode: StatusCodes.Status408RequestTimeout }
                ? StatusCodes.Status408RequestTimeout
                : StatusCodes.Status400BadRequest;
            throw new UnfinishedBodyException(status, ex.Message);
        }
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

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "-";

    // names from the client go into the log only when they look like names
    private static string Printable(string name) =>
        name.Length <= 40 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? name : "?";
}
