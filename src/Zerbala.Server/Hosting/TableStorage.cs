/*
 * Registers the grain storage for live tables under the key TableGrain.Storage, chosen once from
 * Zerbala:Tables while services are being set up. With Durable off, a NoGrainStorage takes the key
 * and neither a store nor the sweeper is registered. Otherwise one TableStore singleton backs it,
 * and AbandonedTableSweeper runs as a hosted service.
 */
using Orleans.Storage;
using Zerbala.Server.Store;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Hosting;

/// <summary>Where live tables are kept between activations: the players' database (its own SQLite file), or nowhere.</summary>
public static class TableStorage
{
    public static void Add(IServiceCollection services, IConfiguration config, StoreSettings store, string dataDir)
    {
        var section = config.GetSection("Zerbala:Tables");
        services.Configure<TableStoreSettings>(section);
        var settings = section.Get<TableStoreSettings>() ?? new TableStoreSettings();
        if (!settings.Durable)
        {
            services.AddKeyedSingleton<IGrainStorage>(TableGrain.Storage, (_, _) => new NoGrainStorage());
            return;
        }
        // The factory runs when the store is first resolved, so the data folder is created only if
        // SQLite is the provider in use.
        services.AddSingleton(sp =>
        {
            var clock = sp.GetRequiredKeyedService<TimeProvider>(ServerHost.GameClock);
            if (string.Equals(store.Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase))
                return TableStore.PostgreSql(store.ConnectionString, clock);
            Directory.CreateDirectory(dataDir);
            return TableStore.Sqlite(Path.Combine(dataDir, "tables.db"), clock);
        });
        services.AddKeyedSingleton<IGrainStorage>(TableGrain.Storage, (sp, _) => new TableGrainStorage(sp.GetRequiredService<TableStore>()));
        services.AddHostedService<AbandonedTableSweeper>();
    }
}
