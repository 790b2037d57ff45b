/*
 * Turns a command line into a running HTTP server over PostgreSQL. RunAsync settles the connection
 * string, has Build register the services, middleware and routes, applies migrations, and only
 * then starts the app, so neither requests nor the hosted worker run before the schema is up to
 * date. Build neither migrates nor listens, so a host that calls it directly must call
 * MigrateAsync before starting the app. Migration and the health check use the same singleton data
 * source, which the app owns.
 */
using Microsoft.AspNetCore.Diagnostics;
using Npgsql;
using Razi.Server.Boards;
using Razi.Server.Http;
using Razi.Server.Local;
using Razi.Server.Players;
using Razi.Server.Runs;
using Razi.Server.Web;

namespace Razi.Server;

/// <summary>
/// The board server: its services, its middleware and its routes. Instances keep nothing of their
/// own; everything lives in the one PostgreSQL database they share.
/// </summary>
public static class BoardServer
{
    public const string DatabaseVariable = "RAZI_DATABASE";
    public const string LocalDatabaseOption = "--local-database";

    /// <summary>The command line: the server on RAZI_DATABASE, or with --local-database on a throwaway cluster it stops on the way out.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        bool local = args.Contains(LocalDatabaseOption);
        // Taken out because CreateBuilder reads the rest as configuration, where a bare --key
        // takes the next argument as its value: "--local-database --Board:Workers=2" would lose
        // the Workers setting.
        args = args.Where(a => a != LocalDatabaseOption).ToArray();
        ThrowawayCluster? cluster = null;
        try
        {
            string? connection = Environment.GetEnvironmentVariable(DatabaseVariable);
            if (local)
            {
                // The local option wins over the environment variable, whose value is replaced
                // below.
                if (ThrowawayCluster.Unavailable() is { } reason)
                {
                    Console.Error.WriteLine($"razi-server: {reason}");
                    return 2;
                }
                // Assigned before the database is created, so if that next call throws, the
                // finally block still disposes the cluster.
                cluster = await ThrowawayCluster.StartAsync();
                connection = await cluster.CreateDatabaseAsync();
                Console.WriteLine($"razi-server: throwaway PostgreSQL on 127.0.0.1:{cluster.Port}, deleted when the server stops");
            }
            if (string.IsNullOrWhiteSpace(connection))
            {
                Console.Error.WriteLine($"razi-server: set {DatabaseVariable} to an Npgsql connection string, or pass {LocalDatabaseOption}");
                return 2;
            }
            var app = Build(args, connection, new LibraryRunVerifier(Razi.Content.VerifyLimits.Default), TimeProvider.System);
            // The app is disposed on leaving this block, before the finally block stops the
            // cluster, so its pooled connections close while their server still runs.
            await using (app)
            {
                await MigrateAsync(app);
                await app.RunAsync();
            }
            return 0;
        }
        finally
        {
            if (cluster is not null)
                await cluster.DisposeAsync();
        }
    }

    /// <summary>Applies the migrations this build has and the database lacks.</summary>
    public static async Task MigrateAsync(WebApplication app)
    {
        var applied = await Migrator.ApplyAsync(app.Services.GetRequiredService<NpgsqlDataSource>());
        if (applied.Count > 0)
            app.Logger.LogInformation("applied migrations: {Names}", string.Join(", ", applied));
    }

    /// <param name="configure">Runs first: more configuration or logging for a host embedding the server.</param>
    public static WebApplication Build(string[] args, string connectionString, IRunVerifier verifier, TimeProvider clock,
        Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        // Request lines are noise at this rate; start-up, warnings and our own lines stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var options = new BoardOptions();
        // Read after configure, so settings it adds count. Keys that are absent keep the defaults,
        // and later configuration changes are not picked up, as binding happens once.
        builder.Configuration.GetSection("Board").Bind(options);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel's limit covers every route, so it must admit the larger kind of body: limits
            // of 1000 for records and 4096 for JSON give 4096.
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxRecordBytes, options.MaxJsonBytes);
        });

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(clock);
        services.AddSingleton(verifier);
        // The factory runs when the data source is first resolved, which under RunAsync is in
        // MigrateAsync, so a malformed connection string fails there and not in Build.
        services.AddSingleton(_ =>
        {
            // A non-zero MaxAutoPrepare in the connection string is kept; zero, which is Npgsql's
            // default and means off, becomes 32.
            var database = new NpgsqlDataSourceBuilder(connectionString);
            // The board reads are a few statements said over and over: planned once per connection, not per read.
            if (database.ConnectionStringBuilder.MaxAutoPrepare == 0)
                database.ConnectionStringBuilder.MaxAutoPrepare = 32;
            return database.Build();
        });
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<AchievementStore>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<BoardStore>();
        services.AddSingleton<VerifyQueue>();
        services.AddSingleton<Replayer>();
        services.AddSingleton<RunSubmission>();
        services.AddHostedService<VerifyWorker>();
        services.AddRateLimiter(limiter => RateLimits.Configure(limiter, options));

        var app = builder.Build();
        // Registered first, so it also catches what the middleware below throws.
        app.UseExceptionHandler(errors => errors.Run(context =>
        {
            var failure = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            return failure is NpgsqlException or TimeoutException
                ? ApiError.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "the database is out of reach")
                : ApiError.WriteAsync(context, StatusCodes.Status500InternalServerError, ApiError.ReasonFor(500));
        }));
        app.UseStatusCodePages(async pages =>
        {
            // Fills in only errors that have no body yet, such as the 404 of an unknown route; an
            // answer an endpoint wrote itself is left alone.
            var response = pages.HttpContext.Response;
            if (!response.HasStarted && response.ContentLength is null && response.ContentType is null)
                await ApiError.WriteAsync(pages.HttpContext, response.StatusCode, ApiError.ReasonFor(response.StatusCode));
        });
        // Placed inside the status code pages, so a refusal that leaves its body empty gets one on
        // the way out.
        app.UseRateLimiter();

        // Exempt from rate limiting, so frequent probes are not refused.
        app.MapGet("/health", HealthAsync).DisableRateLimiting();
        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        BoardPage.Map(app);
        return app;
    }

    static async Task<IResult> HealthAsync(NpgsqlDataSource database, CancellationToken cancel)
    {
        try
        {
            // Cancels when the caller goes away or after two seconds, whichever is first, so a
            // hanging database yields a 503 instead of a stuck probe.
            using var quick = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            quick.CancelAfter(TimeSpan.FromSeconds(2));
            await using var command = database.CreateCommand("SELECT 1");
            await command.ExecuteScalarAsync(quick.Token);
            return TypedResults.Json(new { status = "ok" });
        }
        catch (Exception e) when (e is NpgsqlException or OperationCanceledException or TimeoutException)
        {
            return ApiError.Of(StatusCodes.Status503ServiceUnavailable, "the database is out of reach");
        }
    }
}
