/*
 * Maps the GET routes of the data group. Each handler reads its values through Query, which throws
 * BadQueryException on a missing or repeated one, then asks PlayerStore or the current settings
 * and answers plain text, or JSON for the ranking. Points sent by a client are bounded here by
 * MaxPoints and held down again in the store by the EconomySettings limits passed along.
 */
using Microsoft.Extensions.Options;
using Zerbala.Core.Protocol;
using Zerbala.Server.Hosting;
using Zerbala.Server.Store;

namespace Zerbala.Server.Protocol;

/// <summary>Server state, players, points and the ranking.</summary>
public static class DataEndpoints
{
    public const long MaxPoints = 1_000_000_000;

    public static void MapData(this IEndpointRouteBuilder app)
    {
        var g = app.MapGroup(Api.DataGroup);

        g.MapGet(Api.GetServerState.Route, (HttpContext c, IOptionsMonitor<ServiceSettings> settings) =>
        {
            var version = Query.Id(c, QueryKeys.GameVersion);
            var s = settings.CurrentValue;
            // Tested before the version, so an outdated client also reads 444 during maintenance.
            // These codes are body text; the HTTP status stays 200.
            if (s.Maintenance) return Results.Text("444");
            if (!string.IsNullOrWhiteSpace(s.MinimumVersion) && !IsAtLeast(version, s.MinimumVersion)) return Results.Text("426");
            return Results.Text("200");
        });

        g.MapGet(Api.AddNewPlayer.Route, async (HttpContext c, PlayerStore store, IOptionsMonitor<EconomySettings> economy, ILoggerFactory logs) =>
        {
            var id = Query.FacebookId(c, QueryKeys.FacebookId);
            var name = Query.Text(c, QueryKeys.FullName, Query.MaxNameLength);
            var email = Query.Text(c, QueryKeys.EmailAdr, Query.MaxEmailLength);
            long points = Query.Long(c, QueryKeys.Point, 0, MaxPoints);
            // A guest, or an alias sent as an identifier, reads as empty here and gets 0 without a
            // row being written.
            if (id.Length == 0) return GameEndpoints.Int(0);
            long stored = await store.AddOrGet(id, name, email, points, economy.CurrentValue.NewPlayerMax);
            logs.CreateLogger("Players").LogInformation("Player {Player} registered", LogId.Of(id));
            return Results.Text(stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

        g.MapGet(Api.SetPlayerPoints.Route, async (HttpContext c, PlayerStore store, IOptionsMonitor<EconomySettings> economy) =>
        {
            var id = Query.FacebookId(c, QueryKeys.FacebookId);
            long points = Query.Long(c, QueryKeys.Point, 0, MaxPoints);
            // A guest has no identifier: there is nothing to store.
            if (id.Length == 0) return Results.Text("false");
            bool known = await store.Claim(id, points, economy.CurrentValue.DailyAllowance);
            return Results.Text(known ? "true" : "false");
        });

        g.MapGet(Api.GetBestPlayer.Route, async (HttpContext c, PlayerStore store, IOptionsMonitor<ServiceSettings> settings) =>
        {
            // Called only for its checks: a missing, repeated or overlong identifier is refused,
            // though the ranking does not depend on it.
            Query.Id(c, QueryKeys.FacebookId);
            // A RankingSize of 0 still asks for one player, and 500 asks for 100.
            var best = await store.Best(Math.Clamp(settings.CurrentValue.RankingSize, 1, 100));
            // The alias goes out as the player's id; b.FacebookId stays on the server.
            var rank = new SerRank(
                [.. best.Select(b => b.Alias)],
                [.. best.Select(b => b.Points)],
                [.. best.Select(b => b.Name)]);
            return Results.Json(rank, WireJson.Default.SerRank);
        });
    }

    /// <summary>Compares dotted versions number by number; a text that is no version is too old.</summary>
    public static bool IsAtLeast(string version, string minimum)
    {
        if (!Version.TryParse(Normalise(version), out var v)) return false;
        // A minimum that cannot be parsed shuts nobody out who sent a readable version.
        if (!Version.TryParse(Normalise(minimum), out var m)) return true;
        return v >= m;

        // Version.TryParse needs at least two parts, so "12" becomes "12.0". Parts compare as
        // numbers: "1.10" is newer than "1.9".
        static string Normalise(string text) => text.Trim().Contains('.', StringComparison.Ordinal) ? text.Trim() : text.Trim() + ".0";
    }
}
