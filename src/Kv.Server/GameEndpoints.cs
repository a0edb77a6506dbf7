/*
 * Reads form posts for the game, push and log paths, hands their fields to GameService and writes
 * the GameAnswer back as plain text. Map first adds a middleware that logs requests and turns
 * unexpected exceptions into a 500, then maps the three paths. Their handlers run inside Answer,
 * which reads the body, parses it, calls the handler and translates the input, rate and upload
 * exceptions into status codes. Handlers pass what the log line needs to the middleware through
 * HttpContext.Items, and the three share one WriteLimits. A refusal by the game's rules is still a
 * 200, with "999" as its text.
 */
using System.Buffers;
using System.Diagnostics;
using System.Text;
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

    /// <summary>
    /// Keys in HttpContext.Items: the handlers store under them, and the logging callback in Map
    /// reads them back when the answer starts.
    /// </summary>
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
        // Disposed at ApplicationStopped rather than ApplicationStopping, because requests still
        // finishing during shutdown may call Take.
        app.Lifetime.ApplicationStopped.Register(limits.Dispose);
        app.Use(async (context, next) =>
        {
            // Taken before the rest of the pipeline runs, so the logged time covers reading the
            // body as well as the handler.
            long started = Stopwatch.GetTimestamp();
            if (log.IsEnabled(LogLevel.Information))
            {
                // logged as the answer starts, so the line exists before the client has its answer
                context.Response.OnStarting(() =>
                {
                    // Items are read when the answer starts, by which time the handler has filled
                    // them in. A post refused before that, such as one with the wrong content
                    // type, shows "-" for both. The account id goes through AccountHash and is not
                    // written as it came.
                    log.LogInformation("{Method} {Path} {What} account {Account} -> {Status} in {Elapsed:0.00} ms",
                        LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), context.Items[WhatKey] ?? "-",
                        context.Items[AccountKey] is string account ? AccountHash.Of(account) : "-",
                        context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    return Task.CompletedTask;
                });
            }

            try
            {
                // Answer deals with BadInputException, TooManyException and
                // UnfinishedBodyException itself, so what arrives here is something else. Once the
                // response has started its status can no longer change, and the filter lets the
                // exception pass on to the host.
                await next(context);
            }
            catch (Exception ex) when (!context.Response.HasStarted)
            {
                // the client gets a short text, never the exception; the operator gets the type and message
                log.LogError("request failed: {Error}: {Message}", ex.GetType().Name, LogText.Escape(ex.Message));
                // Drops headers set so far as well: a ContentLength that Answer had computed for
                // another text would not match "server error".
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("server error");
            }
        });

        app.MapPost(GamePath, context => Answer(context, options, log, fields =>
        {
            // The field reads run in order and the first missing one ends the request with a 400.
            // "uinfo" is optional and becomes "", and the id may be empty.
            var request = new GameRequest(
                Required(fields, "type"), Required(fields, "table"), AccountField(fields, "id"), Required(fields, "prm"),
                fields.GetValueOrDefault("uinfo", ""));
            if (Required(fields, "gcode") != "KV")
            {
                throw new BadInputException("unknown game");
            }

            // Stored before the limit check and the service call, so a request refused by either
            // is still logged with its table and account.
            context.Items[WhatKey] = Printable(request.Type) + "/" + Printable(request.Table);
            context.Items[AccountKey] = request.Id;
            if (request.Type == "set" && RowAddingSets.Contains(request.Table))
            {
                // Runs before the service, so a request turned away here has stored nothing. A
                // "get" for a table of the same name takes no token.
                limits.Take(Address(context), request.Id);
            }

            return service.HandleAsync(request);
        }));

        app.MapPost(PushPath, context => Answer(context, options, log, fields =>
        {
            string id = AccountField(fields, "userId");
            context.Items[WhatKey] = "push";
            context.Items[AccountKey] = id;
            // AccountField lets an empty id through for the game endpoint's sake; a push needs a
            // player, so the empty case is refused here.
            if (id.Length == 0)
            {
                throw new BadInputException("missing account");
            }

            // The token is taken before title, text and reward are looked up, so a push that lacks
            // one of them has already used it.
            limits.Take(Address(context), id);
            return new ValueTask<GameAnswer>(service.DelayedPush(id, Required(fields, "title"), Required(fields, "text"), Required(fields, "reward")));
        }));

        app.MapPost(LogPath, context => Answer(context, options, log, fields =>
        {
            string type = Required(fields, "type");
            context.Items[WhatKey] = "log/" + Printable(type);
            string data = Required(fields, "data");
            // Checked ahead of Take, so a malformed log post gets its 400 without using up a
            // token.
            GameService.CheckLogPost(type, data);
            // A log post carries no account field, so "" is passed in its place beside the
            // address.
            limits.Take(Address(context), "");
            return new ValueTask<GameAnswer>(service.LogPost(type, data));
        }));
    }

    /// <summary>
    /// Shared frame of the three endpoints: handle gets the parsed fields and either returns an
    /// answer or throws one of the exceptions caught below, whose message becomes the text sent to
    /// the client. Those messages must therefore be fit for the client to see.
    /// </summary>
    private static async Task Answer(HttpContext context, ServerOptions options, ILogger log, Func<Dictionary<string, string>, ValueTask<GameAnswer>> handle)
    {
        GameAnswer answer;
        // Stays null when ReadBody throws, since ReadBody has then returned its buffer itself; the
        // finally block relies on this to avoid returning one twice.
        byte[]? body = null;
        try
        {
            int length;
            (body, length) = await ReadBody(context, options.MaxRequestBytes);
            answer = await handle(FormBody.Parse(body.AsSpan(0, length)));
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
            // With the connection gone there is nobody to read a text, so the status is set and
            // the write skipped. The finally block still runs on this return.
            if (context.RequestAborted.IsCancellationRequested)
            {
                context.Response.StatusCode = ex.Status;
                return;
            }
        }
        finally
        {
            if (body is not null)
            {
                ArrayPool<byte>.Shared.Return(body);
            }
        }

        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // a known length goes out with the text in one write, where a chunked answer needs a closing chunk of its own
        context.Response.ContentLength = Encoding.UTF8.GetByteCount(answer.Text);
        await context.Response.WriteAsync(answer.Text);
    }

    /// <summary>The whole body in a pooled buffer the caller returns, and its length.</summary>
    private static async Task<(byte[] Buffer, int Length)> ReadBody(HttpContext context, int limit)
    {
        // A missing content type counts as "" and is refused. The prefix match accepts parameters,
        // as in "application/x-www-form-urlencoded; charset=UTF-8".
        var type = context.Request.ContentType ?? "";
        if (!type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw new BadInputException("form post expected");
        }

        long? declared = context.Request.ContentLength;
        // False when no length was declared, because a null compares as false; such a body is
        // measured in the read loop instead.
        if (declared > limit)
        {
            throw new BadInputException("request too large");
        }

        // one read more than the declared length sees the end of the body without growing the buffer
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(limit + 1L, (declared ?? 16 * 1024) + 1));
        int length = 0;
        try
        {
            int read;
            while ((read = await ReadChunk(context, buffer.AsMemory(length))) > 0)
            {
                length += read;
                if (length > limit)
                {
                    throw new BadInputException("request too large");
                }

                // A full buffer must grow before the next read: reading into an empty slice gives
                // 0, which would pass for the end of the body and cut it short. Here length is at
                // most limit, so the new size is larger by at least one byte. With limit 20000, a
                // full 16384 buffer asks for 20001, enough to notice one byte too many.
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(limit + 1L, buffer.Length * 2L));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
        }
        catch
        {
            // The caller has not received the buffer yet, so it goes back here. After a growth the
            // variable names the larger one, and the smaller was returned already.
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        return (buffer, length);
    }

    /// <summary>
    /// Wraps the exceptions of the body read alone, so that an IOException thrown later by the
    /// service is not blamed on the client and still ends as a 500.
    /// </summary>
    private static async ValueTask<int> ReadChunk(HttpContext context, Memory<byte> chunk)
    {
        try
        {
            return await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
        }
        catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
        {
            // The host's own timeout keeps its 408; a cut connection or a cancelled read becomes
            // 400.
            int status = ex is BadHttpRequestException { StatusCode: StatusCodes.Status408RequestTimeout }
                ? StatusCodes.Status408RequestTimeout
                : StatusCodes.Status400BadRequest;
            throw new UnfinishedBodyException(status, ex.Message);
        }
    }

    /// <summary>
    /// Asks for presence, not content: a field that is there but empty is returned as "".
    /// </summary>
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

    /// <summary>
    /// Connections without a remote address share the one key "-" in the limits.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "-";

    // names from the client go into the log only when they look like names
    private static string Printable(string name) =>
        name.Length <= 40 && !name.AsSpan().ContainsAnyExcept(NameChars) ? name : "?";

    /// <summary>
    /// Neither "/" nor line breaks are in the set, so a name cannot imitate the "type/table"
    /// separator or start a new log line.
    /// </summary>
    private static readonly SearchValues<char> NameChars = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_");
}
